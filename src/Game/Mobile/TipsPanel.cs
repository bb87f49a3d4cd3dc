using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Mobile;

/// <summary>The mobile hint marker; hides itself whenever a level's findable is found in play.</summary>
public sealed class TipsPanel : Component
{
    public const string ObjectName = "TipsPanel";

    /// <summary>Hides the marker; empty until the marker is set up.</summary>
    public Action? HideAction;

    private readonly List<LevelController> _levels = new();
    private bool _listensToLoads;

    /// <summary>The instance on the object named "TipsPanel" in any loaded scene, or null.</summary>
    public static TipsPanel? GetInstance(World world) => world.FindOnRootObject<TipsPanel>(ObjectName);

    /// <summary>Once every object of its scene exists: the levels already loaded, then each level loaded later.</summary>
    protected override void Start()
    {
        foreach (var scene in World.Scenes.LoadedScenes)
            Follow(scene);
        World.Scenes.SceneLoaded += Follow;
        _listensToLoads = true;
    }

    protected override void OnDestroy()
    {
        if (_listensToLoads)
            World.Scenes.SceneLoaded -= Follow;
        foreach (var level in _levels)
            level.FindableFound -= OnFindableFound;
        _levels.Clear();
    }

    private void Follow(Scene scene)
    {
        _levels.RemoveAll(level => level.IsDestroyed);
        if (LevelController.FindIn(scene) is not { } level || _levels.Contains(level))
            return;
        level.FindableFound += OnFindableFound;
        _levels.Add(level);
    }

    private void OnFindableFound(FindableObject findable) => HideAction?.Invoke();
}
