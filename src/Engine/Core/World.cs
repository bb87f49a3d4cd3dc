using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Core;

/// <summary>
/// One running game: its scenes, clock, routines, tweens and the modules its host listed in
/// <see cref="WorldOptions.Modules"/> (drawing, UI, audio, physics, localisation and the game's own). Hosts (the
/// desktop window, the headless test host) own a world and call <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class World
{
    private PreferenceStore? _preferences;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Folders = options.Folders ?? PlatformFolders.ForTests(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hidden-orbit-" + Guid.NewGuid().ToString("N")));
        Random = options.RandomSeed is { } seed ? new RandomSource(seed) : new RandomSource();
        Application = new ApplicationState(Log, options.UrlOpener) { Platform = options.Platform };
        Application.PausedChanged += paused => Log.Info(paused
            ? $"Paused in the background after frame {Time.FrameCount}."
            : $"Resumed after frame {Time.FrameCount}.");
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        BuildModules(options.Modules);
    }

    public Log Log { get; }

    public EngineTime Time { get; } = new();

    /// <summary>This frame's input snapshot, filled by <see cref="InputSource"/> at the start of every frame.</summary>
    public InputState Input { get; } = new();

    public IInputSource InputSource { get; set; } = NullInputSource.Instance;

    public PlatformFolders Folders { get; }

    /// <summary>The key-value preference store, opened from the persistent-data folder on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= PreferenceStore.Open(Folders, Log);

    public RandomSource Random { get; }

    public ApplicationState Application { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TweenEngine Tweens { get; }

    /// <summary>Loaded assets by content path; made on first use.</summary>
    public AssetDatabase Assets => field ??= CreateAssets();

    /// <summary>Counts changes to any transform's placement or parent; systems that cache world shapes skip work while it stands still.</summary>
    public long TransformChanges { get; internal set; }

    /// <summary>True while <see cref="Step"/> runs; loads and destruction asked for then wait for the frame's end.</summary>
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The database knows every built-in file kind from the start, so scenes can name sounds before anything plays.</summary>
    private AssetDatabase CreateAssets()
    {
        var assets = new AssetDatabase(this);
        AudioAssets.Register(assets);
        return assets;
    }

    /// <summary>Creates an active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, new Transform());

    /// <summary>Creates an object whose transform is of a derived kind (UI objects use rectangle transforms).</summary>
    public SceneObject CreateObject(string name, Transform? parent, Transform transform, Scene? scene = null)
    {
        var targetScene = parent?.SceneObject.Scene ?? scene ?? Scenes.ActiveScene;
        var o = new SceneObject(this, name, targetScene, transform);
        if (parent != null)
        {
            transform.SetParentField(parent);
            parent.ChildList.Add(transform);
        }
        else
        {
            targetScene.RootTransforms.Add(transform);
        }
        Lifecycle.RefreshActive(o);
        return o;
    }

    /// <summary>Creates an object that stays dormant until <see cref="SceneObject.SetActive"/>; content loading builds this way.</summary>
    public SceneObject CreateInactiveObject(string name, Transform? parent, Transform transform, Scene? scene = null)
    {
        var targetScene = parent?.SceneObject.Scene ?? scene ?? Scenes.ActiveScene;
        var o = new SceneObject(this, name, targetScene, transform);
        o.SetActiveSelfSilently(false);
        if (parent != null)
        {
            transform.SetParentField(parent);
            parent.ChildList.Add(transform);
        }
        else
        {
            targetScene.RootTransforms.Add(transform);
        }
        return o;
    }

    /// <summary>Queues the object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null)
            return;
        Lifecycle.QueueDestroy(target);
        if (!InFrame)
            Lifecycle.FlushDestroys();
    }

    public void Destroy(Component? target)
    {
        if (target == null)
            return;
        Lifecycle.QueueDestroy(target);
        if (!InFrame)
            Lifecycle.FlushDestroys();
    }

    /// <summary>
    /// Steps one frame. The order within a frame:
    /// 1. the clock advances (scaled and real time, frame count);
    /// 2. the input snapshot is taken;
    /// 3. Start runs for every component that went live since the last frame (a loaded scene's objects are all awake and enabled by now);
    /// 4. BeforeUpdate systems (the UI: typewriter reveals, then pointer events);
    /// 5. Update of every live, started <see cref="IUpdatable"/>, by execution order then enable order;
    /// 6. routines resume;
    /// 7. tweens advance and fire their callbacks;
    /// 8. LateUpdate of every live, started <see cref="ILateUpdatable"/> (cameras move here);
    /// 9. AfterLateUpdate systems;
    /// 10. destruction asked for during the frame lands (OnDisable, then OnDestroy);
    /// 11. a scene load that is due activates: the old scenes are destroyed, the new one is awoken and enabled;
    /// 12. EndOfFrame systems (the drawing pass, then the audio mix). Drawing follows, outside the step.
    /// The systems of a stage are the world's modules that implement <see cref="IEngineSystem"/> for it; they run by
    /// their declared <see cref="IEngineSystem.Order"/>, ties in module-list order, however they were first used.
    /// </summary>
    /// <summary>Runs one frame; does nothing while the application is paused in the background.</summary>
    public void Step(double unscaledDeltaTime)
    {
        if (Application.IsPaused)
            return;
        InFrame = true;
        try
        {
            Time.Advance(unscaledDeltaTime);
            var time = Time.Current;
            InputStage(time);
            Lifecycle.RunStarts();
            RunSystems(FrameStage.BeforeUpdate, time);
            RunUpdates(time);
            Routines.ResumeAll(time);
            Tweens.Advance(time);
            RunLateUpdates(time);
            RunSystems(FrameStage.AfterLateUpdate, time);
            Lifecycle.FlushDestroys();
            Scenes.EndOfFrame();
            RunSystems(FrameStage.EndOfFrame, time);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void InputStage(in FrameTime time)
    {
        try
        {
            InputSource.Poll(Input, time.UnscaledTime, time.FrameCount);
        }
        catch (Exception e)
        {
            // A failing source must not freeze the game; the frame goes on with whatever was reported.
            Log.Exception(e, $"Input source {InputSource.GetType().Name} failed.");
        }
    }

    private void RunUpdates(in FrameTime time) => RunPass<IUpdatable, UpdateCall>(Lifecycle.Updates, time, "Update");

    private void RunLateUpdates(in FrameTime time) => RunPass<ILateUpdatable, LateUpdateCall>(Lifecycle.LateUpdates, time, "LateUpdate");

    private void RunPass<T, TCall>(UpdateList<T> list, in FrameTime time, string callName)
        where T : class
        where TCall : struct, IPassCall<T>
    {
        list.BeginPass();
        int n = list.PassCount;
        var targets = list.Targets;
        int i = 0;
        while (i < n)
        {
            // One protected region for the whole pass; a throwing component is logged and the pass resumes after it.
            try
            {
                for (; i < n; i++)
                {
                    var target = targets[i];
                    if (target != null)
                        default(TCall).Call(target, time);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{callName} of {list.OwnerAt(i)} failed.");
                i++;
            }
        }
        list.EndPass();
    }

    /// <summary>A struct per call kind, so the generic pass is compiled once per kind with the call inlined.</summary>
    private interface IPassCall<in T>
    {
        void Call(T target, in FrameTime time);
    }

    private readonly struct UpdateCall : IPassCall<IUpdatable>
    {
        public void Call(IUpdatable target, in FrameTime time) => target.Update(time);
    }

    private readonly struct LateUpdateCall : IPassCall<ILateUpdatable>
    {
        public void Call(ILateUpdatable target, in FrameTime time) => target.LateUpdate(time);
    }

    private void RunSystems(FrameStage stage, in FrameTime time)
    {
        var systems = _stages[(int)stage];
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            try
            {
                s.Run(time);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Engine system {s.GetType().Name} failed.");
            }
        }
    }
}
