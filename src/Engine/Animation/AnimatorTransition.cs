namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) taken when all conditions hold; with an exit time, only when the
/// state's normalised time reaches it.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state in the same layer.</summary>
    public string Destination = "";

    public List<AnimatorCondition> Conditions = new();

    public bool HasExitTime;

    /// <summary>
    /// Normalised time of the source state. Below 1 the transition is checked each time a pass reaches that
    /// fraction (0.5, 1.5, 2.5, ...); from 1 on it stays open once reached.
    /// </summary>
    public float ExitTime;

    /// <summary>
    /// The source keeps playing this long, then the destination starts at <see cref="Offset"/>: our 2D clips
    /// (sprite swaps, steps) do not blend, so the switch happens at the end.
    /// </summary>
    public float Duration;

    /// <summary>Duration in seconds; otherwise a fraction of the source state's length.</summary>
    public bool FixedDuration = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AtExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
