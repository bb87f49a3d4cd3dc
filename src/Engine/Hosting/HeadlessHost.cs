using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Hosting;

/// <summary>
/// Runs a world without a window, sound or GPU: frames step with a fixed frame time and input comes from a
/// script. Every game test runs here; the desktop host steps the same world the same way.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedRoot;
    private ContentSceneSource? _scenes;

    /// <param name="modules">The world's modules; <see cref="Modules"/> unless a rig needs more (the game's rig adds the game's).</param>
    public HeadlessHost(double frameTime = 1.0 / 60, int randomSeed = 12345, PlatformFolders? folders = null, IReadOnlyList<WorldModule>? modules = null)
    {
        FrameTime = frameTime;
        Log = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Log);
        if (folders == null)
        {
            _ownedRoot = Path.Combine(Path.GetTempPath(), "hidden-orbit-test-" + Guid.NewGuid().ToString("N"));
            folders = PlatformFolders.ForTests(_ownedRoot);
        }
        World = new World(new WorldOptions { Log = log, Folders = folders, RandomSeed = randomSeed, Modules = modules ?? Modules });
        World.InputSource = Input;
    }

    /// <summary>The modules of a headless world, in the order they are made: the engine's standard ones.</summary>
    public static IReadOnlyList<WorldModule> Modules => EngineModules.Standard;

    public World World { get; }

    /// <summary>Every line the world logged; log texts are behaviour, so tests read them.</summary>
    public MemoryLogSink Log { get; }

    /// <summary>The input script; events are keyed by frame number (the first stepped frame is 1).</summary>
    public ScriptedInput Input { get; } = new();

    public double FrameTime { get; }

    /// <summary>The world's scene source, made on first use; inline scenes are added to it.</summary>
    public ContentSceneSource SceneSource
    {
        get
        {
            if (_scenes == null)
            {
                _scenes = new ContentSceneSource(World.Assets);
                World.Scenes.Source = _scenes;
            }
            return _scenes;
        }
    }

    /// <summary>Points the content root somewhere else, for example at small files a test wrote.</summary>
    public void UseContentFiles(IContentFiles files) => World.Assets.Files = files;

    /// <summary>Loads a scene written inline in the test, in place of the loaded ones, and returns it.</summary>
    public Scene LoadSceneText(string sceneName, string json)
    {
        SceneSource.AddInline(sceneName, json);
        if (World.Scenes.BuildIndexOf(sceneName) < 0)
            World.Scenes.SetBuildList(World.Scenes.BuildList.Append(sceneName).ToArray());
        World.Scenes.LoadScene(sceneName);
        return World.Scenes.ActiveScene;
    }

    public int Frame => World.Time.FrameCount;

    /// <summary>Steps frames; a quit asked for in a frame ends the run after it, as the desktop window does.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            StepOne();
    }

    private void StepOne()
    {
        World.Step(FrameTime);
        if (World.Application.IsQuitting)
            World.Application.End();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            StepOne();
        }
        return condition();
    }

    /// <summary>A press and release at a screen point in the next frame.</summary>
    public void Tap(Vector2 screenPoint) => Input.Tap(screenPoint, Frame + 1);

    /// <summary>A held click: pressed in the next frame, released <paramref name="holdFrames"/> later.</summary>
    public void Click(Vector2 screenPoint, int holdFrames = 2)
    {
        Input.Press(PointerButton.Left, Frame + 1, screenPoint);
        Input.Release(PointerButton.Left, Frame + 1 + holdFrames, screenPoint);
    }

    /// <summary>A left-button drag starting in the next frame and lasting <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => Input.Drag(from, to, Frame + 1, frames);

    public void PressKey(Key key) => Input.KeyPress(key, Frame + 1);

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Ends the run as a real host does (what saves at the end saves now), then removes the folder it made.</summary>
    public void Dispose()
    {
        World.Application.End();
        if (_ownedRoot == null)
            return;
        try
        {
            if (Directory.Exists(_ownedRoot))
                Directory.Delete(_ownedRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
