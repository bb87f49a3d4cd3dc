namespace HiddenOrbit.Engine.Animation;

[Serializable]
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>May be empty: the state then lasts one second per pass and animates nothing.</summary>
    public AnimationClip? Clip;

    public float Speed = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter = "";

    /// <summary>Templates: each animator works on its own copies, so a behaviour's fields are per animator.</summary>
    public List<StateMachineBehaviour> Behaviours = new();

    public List<AnimatorTransition> Transitions = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        Transitions.Add(t);
        return t;
    }
}
