namespace HiddenOrbit.Engine.Animation;

/// <summary>Where one layer of one animator is: its state, the time in it, the next event and any transition under way.</summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(CompiledLayer layer)
    {
        Layer = layer;
        Clips = new BoundClip?[layer.States.Length];
        Behaviours = new StateMachineBehaviour[layer.States.Length][];
    }

    /// <summary>Shared by every animator of the controller.</summary>
    public CompiledLayer Layer { get; }

    /// <summary>Per state, its clip bound against this animator's object; null for a state without a clip.</summary>
    public BoundClip?[] Clips;

    /// <summary>Per state, this animator's own copies of the behaviours.</summary>
    public StateMachineBehaviour[][] Behaviours;

    public int State = -1;

    /// <summary>Seconds of state time since the state began (its speed applied), offset included.</summary>
    public double Time;

    /// <summary>Set on entering a state: the events at its starting time are still to fire.</summary>
    public bool EntryEventsPending;

    public EventCursor Cursor;

    /// <summary>Destination of the transition under way, or -1; the switch happens when <see cref="BlendRemaining"/> runs out.</summary>
    public int Next = -1;
    public double BlendRemaining;
    public float NextOffset;

    /// <summary>Bumped on every change of state, so a loop that called out can tell the state moved under it.</summary>
    public int Generation;

    /// <summary>The parameter version the transitions were last checked against; -1 forces a check.</summary>
    public int CheckedVersion = -1;

    public bool UpdatedThisStep;

    /// <summary>No time has passed since the state was entered: a transition from any state does not re-enter it yet.</summary>
    public bool JustEntered;

    /// <summary>
    /// State time of the next event or openable exit time, worked out at the end of the last step; until the
    /// parameters or the state change, a step that stays short of it only moves the time.
    /// </summary>
    public double Horizon;
    public float HorizonSpeed;
    public int HorizonVersion = -1;
    public int HorizonGeneration = -1;

    /// <summary>A state change asked for from inside a state callback waits until the callbacks are done.</summary>
    public int PendingState = -1;
    public double PendingTime;
}
