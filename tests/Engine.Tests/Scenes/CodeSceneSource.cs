using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Tests.Scenes;

/// <summary>Scenes built by code, one object per build step, so budgets and frame counts are easy to see.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    /// <summary>
    /// Each scene name maps to its build steps, run in list order; adding a name again replaces its
    /// steps.
    /// </summary>
    private readonly Dictionary<string, List<Action<World, Scene, List<SceneObject>>>> _scenes = new();

    public CodeSceneSource Add(string sceneName, params Action<World, Scene, List<SceneObject>>[] objectBuilders)
    {
        _scenes[sceneName] = objectBuilders.ToList();
        return this;
    }

    public bool Exists(string sceneName) => _scenes.ContainsKey(sceneName);

    /// <summary>
    /// The name must have been added, since the lookup throws for an unknown one; Exists tells
    /// beforehand.
    /// </summary>
    public ISceneBuild BeginBuild(World world, string sceneName, Scene target) => new Build(world, target, _scenes[sceneName]);

    private sealed class Build(World world, Scene target, List<Action<World, Scene, List<SceneObject>>> steps) : ISceneBuild
    {
        private readonly List<SceneObject> _built = new();
        private int _next;

        /// <summary>
        /// A scene without steps counts as complete, which also avoids dividing zero by zero.
        /// </summary>
        public float Progress => steps.Count == 0 ? 1f : (float)_next / steps.Count;

        /// <summary>
        /// Runs at most objectBudget steps and returns true once none are left; the position is
        /// kept between calls. Ten steps with a budget of 3 stop at 3, 6, 9 and 10, so the fourth
        /// call returns true. Only objects that a step puts in the list are activated.
        /// </summary>
        public bool Step(int objectBudget)
        {
            for (int i = 0; i < objectBudget && _next < steps.Count; i++)
                steps[_next++](world, target, _built);
            if (_next < steps.Count)
                return false;
            // Built dormant; activating the scene wakes them.
            foreach (var o in _built)
                o.SetActive(true);
            return true;
        }
    }
}
