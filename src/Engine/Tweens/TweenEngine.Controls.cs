namespace HiddenOrbit.Engine.Tweens;

// What the handles ask for. A tween inside a sequence follows its sequence: pausing, playing or
// restarting it alone does nothing, while killing or completing it drops it from the sequence.
public sealed partial class TweenEngine
{
    internal void Kill(TweenRecord r, bool complete)
    {
        int generation = r.Generation;
        if (complete)
            CompleteGuarded(r);
        // Also ends a tween that restarted itself from OnComplete, and drops a completed sequence child.
        if (r.Generation == generation)
            KillRecord(r);
    }

    internal void Complete(TweenRecord r)
    {
        if (r.Owner != null)
        {
            Kill(r, complete: true);
            return;
        }
        CompleteGuarded(r);
    }

    internal void Pause(TweenRecord r)
    {
        if (r.Owner == null)
            r.IsPlaying = false;
    }

    internal void Play(TweenRecord r)
    {
        if (r.Owner == null)
            r.IsPlaying = true;
    }

    /// <summary>Back to the start values (captured on the first start, not read again) and playing, delay included.</summary>
    internal void Restart(TweenRecord r)
    {
        if (r.Owner != null)
            return;
        if (IsTargetGone(r))
        {
            KillRecord(r);
            return;
        }
        int generation = r.Generation;
        r.Epoch++;
        try
        {
            if (r.Started)
            {
                if (r.Kind == TweenKind.Sequence)
                    Rewind(r);
                else
                    ApplyAt(r, 0, 0.0);
            }
        }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }
        if (r.Generation != generation)
            return;
        r.Position = 0;
        r.CompletedLoops = 0;
        r.LoopIndex = 0;
        r.Playhead = 0;
        r.IsComplete = false;
        r.IsPlaying = true;
    }

    internal bool IsPlaying(TweenRecord r)
    {
        var root = r;
        while (root.Owner != null)
            root = root.Owner;
        return root.IsPlaying && !r.IsComplete;
    }

    internal void SetDelay(TweenRecord r, float seconds)
    {
        if (RefuseTimingChange(r, "delay"))
            return;
        r.Delay = seconds > 0f ? seconds : 0.0;
    }

    internal void SetLoops(TweenRecord r, int count, LoopType type)
    {
        if (RefuseTimingChange(r, "loops"))
            return;
        r.Loops = count < 0 ? -1 : Math.Max(1, count);
        r.LoopType = type;
    }

    /// <summary>A sequence has laid out its children's slots; changing a child's length afterwards would break them.</summary>
    private bool RefuseTimingChange(TweenRecord r, string what)
    {
        if (r.Owner == null)
            return false;
        _world.Log.Error($"The {what} of a {Describe(r)} cannot change once it is in a sequence; set it before adding the tween.");
        return true;
    }

    private void CompleteGuarded(TweenRecord r)
    {
        try
        {
            CompleteRecord(r);
        }
        catch (Exception e)
        {
            Fail(r, e);
        }
    }

    /// <summary>
    /// Plays the rest of the timeline in one go, callbacks included. An endless tween makes its current loop
    /// the last, so it ends on that loop's end values.
    /// </summary>
    private void CompleteRecord(TweenRecord r)
    {
        if (!r.Alive || r.IsComplete)
            return;
        if (IsTargetGone(r))
        {
            KillRecord(r);
            return;
        }
        if (r.Loops < 0)
            r.Loops = r.LoopIndex + 1;
        Render(r, FullDuration(r), callbacks: true);
    }
}
