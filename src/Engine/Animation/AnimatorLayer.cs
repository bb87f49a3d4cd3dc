namespace HiddenOrbit.Engine.Animation;

/// <summary>One state machine; layers run in order and a later layer's curves win where they overlap.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "Base Layer";

    public List<AnimatorState> States = new();

    public List<AnimatorTransition> AnyStateTransitions = new();

    /// <summary>Empty means the first state.</summary>
    public string DefaultState = "";

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        AnyStateTransitions.Add(t);
        return t;
    }
}
