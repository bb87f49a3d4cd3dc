namespace HiddenOrbit.Engine.Routines;

/// <summary>
/// What a routine waits for, as the value it yields. A struct, so yielding allocates nothing;
/// <c>yield return default</c> (or <see cref="Frame"/>) waits one frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null,
        RoutineHandle routine = default, Tweens.Tween tween = default)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Nested = nested;
        Routine = routine;
        Tween = tween;
    }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal Func<bool>? Condition { get; }
    internal IEnumerator<Wait>? Nested { get; }
    internal RoutineHandle Routine { get; }
    internal Tweens.Tween Tween { get; }

    public static Wait Frame => default;

    /// <summary>Scaled game seconds: stretched by the time scale, frozen at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Until the condition holds; checked once per frame after the updates.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Until another routine ends.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, routine: routine);

    /// <summary>Runs <paramref name="nested"/> as part of this routine, which resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, nested: nested);

    /// <summary>Until the tween has completed or been killed; allocates nothing.</summary>
    public static Wait For(Tweens.Tween tween) => new(WaitKind.Tween, tween: tween);

    public static implicit operator Wait(RoutineHandle routine) => For(routine);
}
