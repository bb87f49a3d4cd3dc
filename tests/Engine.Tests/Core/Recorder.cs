using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal, as "Label.Call".</summary>
public class Recorder : Component, IUpdatable, ILateUpdatable
{
    public List<string>? Journal;
    public string Label = "";

    /// <summary>Journal and label for the next recorder constructed on this thread, so even Awake inside AddComponent is seen.</summary>
    [ThreadStatic] public static List<string>? NextJournal;
    [ThreadStatic] public static string? NextLabel;

    public Recorder()
    {
        Journal = NextJournal;
        Label = NextLabel ?? "";
        NextJournal = null;
        NextLabel = null;
    }

    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnUpdate;

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Update(in FrameTime time)
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate(in FrameTime time) => Note("LateUpdate");

    private void Note(string call) => Journal?.Add($"{Label}.{call}");
}
