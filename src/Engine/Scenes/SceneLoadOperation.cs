namespace HiddenOrbit.Engine.Scenes;

/// <summary>A scene loading in the background; it activates at the end of the frame in which it is ready.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..0.9 while building, 1 once activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the built scene waits, fully loaded, until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene could not be loaded; <see cref="IsDone"/> is then true and nothing changed.</summary>
    public bool Failed { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }

    internal Scene? Target;
    internal ISceneBuild? Build;
}
