using HiddenOrbit.Desktop.Showcase;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The world of one run and what the host plugged into it: folders, log, content root, atlases and the
/// start scene (a content scene named by --scene, else the showcase built in code).
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string AppName = "HiddenOrbit";

    private readonly FileLogSink _logFile;

    public DesktopSession(DesktopOptions options, ITextureLoader textures, IInputSource? scriptedInput)
    {
        Options = options;
        Folders = ResolveFolders(options);
        Log = StandardLog.Create(Folders, out _logFile);
        World = new World(new WorldOptions { Log = Log, Folders = Folders });
        ContentRoot = ContentRootOf(options);
        Files = new FolderContentFiles(ContentRoot);
        World.Assets.Files = Files;
        if (scriptedInput != null)
            World.InputSource = scriptedInput;

        Graphics = Graphics.Of(World);
        Graphics.Screen.SetDrawingSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        Graphics.Screen.SetResolution(options.WindowWidth, options.WindowHeight, options.FullScreen);
        // Scripted and screenshot runs go as fast as they can.
        Graphics.Screen.VSync = options.VSync && options.FrameLimit == null;
        Atlases = new AtlasRegistry(Files, textures, Log);
        Atlases.RegisterWith(World.Assets);
        Graphics.Atlases = Atlases;
        Edition = options.Edition ?? "Standard";
        Log.Info($"Hidden Orbit ({Edition}): content from {ContentRoot}, data in {Folders.PersistentData}.");

        StartScene(options, textures);
    }

    public DesktopOptions Options { get; }
    public PlatformFolders Folders { get; }
    public Log Log { get; }
    public World World { get; }
    public string ContentRoot { get; }
    public FolderContentFiles Files { get; }
    public Graphics Graphics { get; }
    public AtlasRegistry Atlases { get; }
    public string Edition { get; }

    public static string ContentRootOf(DesktopOptions options) =>
        Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Each folder from its option, else from the environment and the system's usual place.</summary>
    public static PlatformFolders ResolveFolders(DesktopOptions options)
    {
        var defaults = PlatformFolders.Resolve(AppName, Array.Empty<string>(), Environment.GetEnvironmentVariable);
        return new PlatformFolders(
            options.DataDir ?? defaults.PersistentData,
            options.StreamingAssetsDir ?? defaults.StreamingAssets,
            options.DocumentsDir ?? defaults.Documents);
    }

    /// <summary>What the command line names that must exist before a window opens; null when all is there.</summary>
    public static string? CheckFiles(DesktopOptions options)
    {
        if (options.ContentDir != null && !Directory.Exists(options.ContentDir))
            return $"--content-dir: no folder {options.ContentDir}.";
        if (options.Scene != null && options.Scene != ShowcaseLayout.SceneName)
        {
            var file = Path.Combine(ContentRootOf(options), "scenes", options.Scene + ContentPath.SceneSuffix);
            if (!File.Exists(file))
                return $"--scene: no scene {options.Scene} (looked for {file}).";
        }
        if (options.InputScript != null && !File.Exists(options.InputScript))
            return $"--input-script: no file {options.InputScript}.";
        return null;
    }

    public void Dispose()
    {
        Atlases.ReleaseAll();
        _logFile.Dispose();
    }

    private void StartScene(DesktopOptions options, ITextureLoader textures)
    {
        var sceneName = options.Scene ?? ShowcaseLayout.SceneName;
        if (sceneName == ShowcaseLayout.SceneName)
        {
            ShowcaseBuilder.Build(World, ShowcaseBuilder.LoadAtlas(Graphics, textures));
            return;
        }
        var source = new ContentSceneSource(World.Assets);
        World.Scenes.Source = source;
        World.Scenes.SetBuildList(new[] { sceneName });
        if (!World.Scenes.LoadScene(sceneName))
            Log.Error($"Scene {sceneName} could not be loaded from {source.FileOf(sceneName)}.");
    }
}
