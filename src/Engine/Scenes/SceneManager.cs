using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Scenes;

/// <summary>
/// The loaded scenes: one active scene that loads replace, plus the persistent scene whose objects survive
/// every change. Loads asked for during a frame land at that frame's end, never in the middle of updates.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<string> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private SceneLoadOperation? _background;
    private string? _deferredLoad;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, -1, isPersistent: true) { IsActivated = true };
        ActiveScene = new Scene("Untitled", -1, isPersistent: false) { IsActivated = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IEnumerable<Scene> LoadedScenes => _loaded.Append(Persistent);

    public IReadOnlyList<string> BuildList => _buildList;

    public ISceneSource? Source { get; set; }

    /// <summary>How many objects a background load builds per frame.</summary>
    public int ObjectBudgetPerFrame { get; set; } = 200;

    public bool IsLoading => _background != null || _deferredLoad != null;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a load, with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>; the asset database releases what nothing references.</summary>
    public event Action? UnloadUnusedAssetsRequested;

    public void SetBuildList(IEnumerable<string> sceneNames)
    {
        _buildList.Clear();
        _buildList.AddRange(sceneNames);
    }

    public int BuildIndexOf(string sceneName) => _buildList.IndexOf(sceneName);

    public bool CanLoad(string sceneName) => BuildIndexOf(sceneName) >= 0 && Source != null && Source.Exists(sceneName);

    /// <summary>Asks every listener to release assets nothing references any more.</summary>
    public void UnloadUnusedAssets() => UnloadUnusedAssetsRequested?.Invoke();

    /// <summary>
    /// Replaces every loaded scene with <paramref name="sceneName"/>: at once when called between frames,
    /// at the end of the current frame when called from inside one. False when the scene is unknown.
    /// </summary>
    public bool LoadScene(string sceneName)
    {
        if (!CheckLoadable(sceneName))
            return false;
        if (_world.InFrame)
        {
            _deferredLoad = sceneName;
            return true;
        }
        var target = NewScene(sceneName);
        var build = Source!.BeginBuild(_world, sceneName, target);
        while (!build.Step(int.MaxValue))
        {
        }
        Swap(target);
        return true;
    }

    /// <summary>Builds the scene over several frames and activates it at the end of the frame it is ready in.</summary>
    public SceneLoadOperation LoadSceneInBackground(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        if (!CheckLoadable(sceneName))
        {
            op.Failed = true;
            op.Complete();
            return op;
        }
        if (_background != null)
        {
            _world.Log.Warning($"Scene {_background.SceneName} was still loading when {sceneName} was asked for; the newer load wins.");
            DiscardBuild(_background);
        }
        op.Target = NewScene(sceneName);
        op.Build = Source!.BeginBuild(_world, sceneName, op.Target);
        _background = op;
        return op;
    }

    /// <summary>Creates an empty, activated scene beside the loaded ones; tests and tools build scenes this way.</summary>
    public Scene CreateScene(string name, bool makeActive = true)
    {
        var scene = new Scene(name, BuildIndexOf(name), isPersistent: false) { IsActivated = true };
        _loaded.Add(scene);
        if (makeActive)
            SetActiveScene(scene);
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene == ActiveScene || scene.IsPersistent)
            return;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Moves a root object to the persistent scene so that it survives scene changes.</summary>
    public void MarkPersistent(SceneObject o)
    {
        if (o.Transform.Parent != null)
        {
            _world.Log.Warning($"Only root objects can survive scene changes; {o.Path} stays in its scene.");
            return;
        }
        _world.Lifecycle.MoveRootToScene(o, Persistent);
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in the loaded scenes, depth first.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in _loaded)
            FindIn(scene, results, includeInactive);
        FindIn(Persistent, results, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            if (!scene.IsActivated)
                continue;
            foreach (var root in scene.RootTransforms)
            {
                var found = root.SceneObject.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static void FindIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        if (!scene.IsActivated)
            return;
        foreach (var root in scene.RootTransforms)
            root.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void EndOfFrame()
    {
        if (_deferredLoad != null)
        {
            string name = _deferredLoad;
            _deferredLoad = null;
            if (_background != null)
            {
                DiscardBuild(_background);
                _background = null;
            }
            var target = NewScene(name);
            var build = Source!.BeginBuild(_world, name, target);
            while (!build.Step(int.MaxValue))
            {
            }
            Swap(target);
            return;
        }

        var op = _background;
        if (op == null)
            return;
        bool built = op.Build!.Step(ObjectBudgetPerFrame);
        op.Progress = 0.9f * (built ? 1f : Math.Clamp(op.Build.Progress, 0f, 1f));
        if (built && op.AllowSceneActivation)
        {
            _background = null;
            Swap(op.Target!);
            op.Complete();
        }
    }

    private bool CheckLoadable(string sceneName)
    {
        if (BuildIndexOf(sceneName) < 0)
        {
            _world.Log.Error($"Scene '{sceneName}' is not in the build list.");
            return false;
        }
        if (Source == null || !Source.Exists(sceneName))
        {
            _world.Log.Error($"Scene '{sceneName}' has no content file.");
            return false;
        }
        return true;
    }

    private Scene NewScene(string name) => new(name, BuildIndexOf(name), isPersistent: false);

    private void DiscardBuild(SceneLoadOperation op)
    {
        if (op.Target == null)
            return;
        foreach (var root in op.Target.RootTransforms.ToArray())
            _world.Lifecycle.DestroyObjectNow(root.SceneObject);
        op.Failed = true;
        op.Complete();
    }

    private void Swap(Scene next)
    {
        _world.Lifecycle.FlushDestroys();
        var previous = ActiveScene;
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.RootTransforms.ToArray())
                _world.Lifecycle.DestroyObjectNow(root.SceneObject);
            scene.IsActivated = false;
            scene.IsUnloaded = true;
            SceneUnloaded?.Invoke(scene);
        }
        _loaded.Clear();
        _loaded.Add(next);
        ActiveScene = next;
        next.IsActivated = true;
        foreach (var root in next.RootTransforms.ToArray())
            _world.Lifecycle.RefreshActive(root.SceneObject);
        // Objects that Awake or OnEnable destroyed are gone before anything else sees the new scene.
        _world.Lifecycle.FlushDestroys();
        SceneLoaded?.Invoke(next);
        ActiveSceneChanged?.Invoke(previous, next);
    }
}
