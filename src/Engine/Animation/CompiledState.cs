namespace HiddenOrbit.Engine.Animation;

/// <summary>A state with names resolved to indices; shared by every animator of the controller.</summary>
internal sealed class CompiledState
{
    public string Name = "";
    public int NameHash;
    public int FullPathHash;
    public AnimationClip? Clip;
    public float Speed;
    public int SpeedParameter = -1;

    /// <summary>The designer's behaviours; each animator plays copies of them.</summary>
    public StateMachineBehaviour[] BehaviourTemplates = [];

    public CompiledTransition[] Transitions = [];

    /// <summary>Transitions from any state and from this one that wait for an exit time: the only ones time alone can open.</summary>
    public bool HasExitTimes;

    public bool Loop;

    /// <summary>Seconds of one pass; a state without a clip counts one second, as exit times need some length.</summary>
    public double Length = 1d;
}
