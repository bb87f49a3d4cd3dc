namespace HiddenOrbit.Engine.Tweens;

// The clock of one record: delay, loops, start, callbacks and the natural end.
public sealed partial class TweenEngine
{
    private static bool Same(TweenRecord r, int generation, int epoch) => r.Generation == generation && r.Epoch == epoch;

    /// <summary>Loops as played: endless is int.MaxValue on its own and one loop inside a sequence; a zero-length tween plays once.</summary>
    private static int EffectiveLoops(TweenRecord r)
    {
        if (r.Duration <= Epsilon)
            return 1;
        if (r.Loops < 0)
            return r.Owner != null ? 1 : int.MaxValue;
        return r.Loops;
    }

    private static double FullDuration(TweenRecord r)
    {
        int loops = EffectiveLoops(r);
        return loops == int.MaxValue ? double.PositiveInfinity : r.Delay + r.Duration * loops;
    }

    /// <summary>
    /// Moves a record to <paramref name="position"/> on its own timeline and applies its values. Callbacks fire
    /// only when asked and moving forward; a sequence playing a yoyo back moves its children backwards silently.
    /// Per pass: values, OnUpdate; each loop end crossed fires OnStepComplete; the natural end then fires
    /// OnComplete and, for a tween on its own, kills it. False when a callback killed or restarted the record,
    /// so the caller must not touch it again.
    /// </summary>
    private bool Render(TweenRecord r, double position, bool callbacks)
    {
        int generation = r.Generation;
        int epoch = r.Epoch;
        double full = FullDuration(r);
        if (position > full)
            position = full;
        if (!(position > 0))
            position = 0;
        bool forward = position >= r.Position;
        callbacks &= forward;
        r.Position = position;

        if (position < r.Delay - Epsilon)
        {
            // Waiting out the delay touches nothing; a sequence sending a started child back into it shows its start.
            if (r.Started && !forward)
            {
                r.CompletedLoops = 0;
                r.LoopIndex = 0;
                r.IsComplete = false;
                if (r.Kind == TweenKind.Sequence)
                    return Rewind(r);
                ApplyAt(r, 0, 0.0);
            }
            return Same(r, generation, epoch);
        }

        if (!r.Started)
        {
            r.Started = true;
            Capture(r);
            if (callbacks && r.OnStart is { } onStart)
            {
                onStart();
                if (!Same(r, generation, epoch))
                    return false;
            }
        }

        int loops = EffectiveLoops(r);
        bool endless = loops == int.MaxValue;
        double d = r.Duration;
        double t = Math.Max(0, position - r.Delay);
        int completed;
        int index;
        double loopTime;
        if (d <= Epsilon)
        {
            completed = 1;
            index = 0;
            loopTime = d;
        }
        else
        {
            double q = Math.Floor((t + Epsilon) / d);
            if (q >= loops)
            {
                completed = loops;
                index = loops - 1;
                loopTime = d;
            }
            else
            {
                completed = (int)q;
                index = completed;
                loopTime = Math.Max(0, t - completed * d);
            }
        }
        bool finished = !endless && completed >= loops;
        bool isSequence = r.Kind == TweenKind.Sequence;
        bool restarts = isSequence && r.LoopType != LoopType.Yoyo;

        if (forward)
        {
            // Loop ends crossed since the last pass; the final one is reported after this pass's update.
            int report = finished ? completed - 1 : completed;
            while (r.CompletedLoops < report)
            {
                int k = r.CompletedLoops;
                if (isSequence)
                {
                    if (!MovePlayhead(r, LoopEndPlayhead(r, k), callbacks))
                        return false;
                }
                else
                {
                    ApplyAt(r, k, 1.0);
                    if (!Same(r, generation, epoch))
                        return false;
                }
                r.CompletedLoops = k + 1;
                if (callbacks && r.OnStepComplete is { } step)
                {
                    step();
                    if (!Same(r, generation, epoch))
                        return false;
                }
                if (restarts && !Rewind(r))
                    return false;
            }
        }
        else
        {
            if (restarts && index < r.LoopIndex && !Rewind(r))
                return false;
            r.CompletedLoops = completed;
            r.IsComplete = false;
        }
        r.LoopIndex = index;

        // Marked before the last write so a callback completing this tween again finds nothing left to do.
        bool ends = finished && forward && !r.IsComplete;
        if (ends)
        {
            r.CompletedLoops = completed;
            r.IsComplete = true;
        }

        if (isSequence)
        {
            double playhead = r.LoopType == LoopType.Yoyo && (index & 1) == 1 ? d - loopTime : loopTime;
            if (!MovePlayhead(r, playhead, callbacks))
                return false;
        }
        else
        {
            ApplyAt(r, index, d <= Epsilon ? 1.0 : loopTime / d);
            if (!Same(r, generation, epoch))
                return false;
        }
        if (callbacks && r.OnUpdate is { } update)
        {
            update();
            if (!Same(r, generation, epoch))
                return false;
        }
        if (!ends)
            return true;

        if (callbacks)
        {
            if (r.Call is { } call)
            {
                call();
                if (!Same(r, generation, epoch))
                    return false;
            }
            if (r.OnStepComplete is { } lastStep)
            {
                lastStep();
                if (!Same(r, generation, epoch))
                    return false;
            }
            if (r.OnComplete is { } complete)
            {
                complete();
                if (!Same(r, generation, epoch))
                    return false;
            }
        }
        if (r.Owner != null)
            return true;
        KillRecord(r);
        return false;
    }

    /// <summary>Where a sequence's playhead stands when loop <paramref name="loop"/> ends: the end, or the start for a yoyo's way back.</summary>
    private static double LoopEndPlayhead(TweenRecord r, int loop) =>
        r.LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : r.Duration;
}
