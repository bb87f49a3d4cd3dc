using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The world of one run and what the host plugged into it: folders, log, content root, atlases (which content
/// files name sprites through), the scenes of the build list, and the start scene: --scene, else the first listed.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string AppName = "HiddenOrbit";

    /// <summary>
    /// The desktop world's modules, in the order they are made: the engine's, then the game's, whose texts come
    /// from the world's localisation tables.
    /// </summary>
    public static IReadOnlyList<WorldModule> Modules { get; } =
    [
        .. EngineModules.Standard,
        GameLocalization.FromTables,
        AnimationSfx.Module,
        GameManagerModule.Module,
    ];

    private readonly FileLogSink _logFile;

    public DesktopSession(DesktopOptions options, SceneBuildList scenes, ITextureLoader textures, IInputSource? scriptedInput)
    {
        RegisterContentTypes();
        Options = options;
        Folders = ResolveFolders(options);
        Log = StandardLog.Create(Folders, out _logFile);
        World = new World(new WorldOptions { Log = Log, Folders = Folders, Modules = Modules });
        ContentRoot = ContentRootOf(options);
        Files = new FolderContentFiles(ContentRoot);
        World.Assets.Files = Files;
        if (scriptedInput != null)
            World.InputSource = scriptedInput;
        World.Application.HostRunsInBackground = options.RunInBackground;

        Graphics = World.Graphics;
        Graphics.Screen.SetDrawingSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        Graphics.Screen.SetResolution(options.WindowWidth, options.WindowHeight, options.FullScreen);
        // Scripted and screenshot runs go as fast as they can.
        Graphics.Screen.VSync = options.VSync && options.FrameLimit == null;
        Atlases = new AtlasRegistry(Files, textures, Log);
        Atlases.RegisterWith(World.Assets);
        Graphics.Atlases = Atlases;
        World.Module<GameManagerModule>().Edition = options.EditionMode;
        Edition = options.Edition ?? "the template's edition";
        Log.Info($"Hidden Orbit ({Edition}): content from {ContentRoot}, data in {Folders.PersistentData}.");

        Scenes = new ContentSceneSource(World.Assets);
        World.Scenes.Source = Scenes;
        if (scenes.Problem != null)
            Log.Error(scenes.Problem);
        World.Scenes.SetBuildList(scenes.Scenes);
        StartSceneName = options.Scene ?? scenes.StartScene;
    }

    /// <summary>The assemblies whose types the executable's scenes name: the game's, and this one's (the showcase, the click log).</summary>
    public static void RegisterContentTypes()
    {
        ContentTypes.Register(typeof(GameLocalization).Assembly);
        ContentTypes.Register(typeof(DesktopSession).Assembly);
    }

    /// <summary>--scene, else the first scene of the build list; null when there is none.</summary>
    public string? StartSceneName { get; }

    /// <summary>Loads the start scene; the host calls it once every backend it plugs in is in place.</summary>
    public void StartScene()
    {
        bool loaded = false;
        if (StartSceneName == null)
            Log.Error("There is no scene to start in: the build list is empty.");
        else if (!(loaded = World.Scenes.LoadScene(StartSceneName)))
            Log.Error($"Scene {StartSceneName} could not be loaded from {Scenes.FileOf(StartSceneName)}.");
        Failure = StartupCheck.Run(World, StartSceneName != null ? Scenes.FileOf(StartSceneName) : $"{SceneBuildList.Folder}/{SceneBuildList.FileName}", loaded);
    }

    /// <summary>Set by <see cref="StartScene"/> when the game cannot run; the host shows the error screen instead.</summary>
    public StartupFailure? Failure { get; private set; }

    public DesktopOptions Options { get; }
    public PlatformFolders Folders { get; }
    public Log Log { get; }
    public World World { get; }
    public string ContentRoot { get; }
    public FolderContentFiles Files { get; }
    public Graphics Graphics { get; }
    public AtlasRegistry Atlases { get; }
    public ContentSceneSource Scenes { get; }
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
        if (options.InputScript != null && !File.Exists(options.InputScript))
            return $"--input-script: no file {options.InputScript}.";
        return options.Screenshot != null ? Screenshot.Check(options.Screenshot) : null;
    }

    /// <summary>Why --scene cannot start the run: it names no scene of the build list. Null when it can.</summary>
    public static string? CheckScene(DesktopOptions options, SceneBuildList scenes) =>
        options.Scene == null || scenes.Contains(options.Scene) ? null
            : $"--scene: no scene {options.Scene}; the known scenes are {(scenes.Scenes.Count > 0 ? string.Join(", ", scenes.Scenes) : "none")}.";

    public void Dispose()
    {
        Atlases.ReleaseAll();
        _logFile.Dispose();
    }
}
