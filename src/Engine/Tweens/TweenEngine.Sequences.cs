/*
 * Builds a sequence's timeline on its TweenRecord and plays children and callbacks as the playhead
 * moves along it. Items are added before the sequence starts and kept sorted by Start, which the
 * forward step relies on. MovePlayhead picks the next boundary and has StepForward or StepBackward
 * render the children there, while Rewind resets touched items. Rendering and callbacks can run
 * user code that kills or restarts the sequence, so these methods note Generation and Epoch first
 * and return false once either has changed; the caller must then stop touching the sequence.
 */
namespace HiddenOrbit.Engine.Tweens;

// Sequences: laying out items, and moving the playhead through them. The playhead stops at every item
// start and end it crosses, so however long the frame, items start, end and fire in time order (ties in
// the order they were added) and each child starts from the values the items before it left.
public sealed partial class TweenEngine
{
    internal void AddToSequence(TweenRecord s, double at, Tween tween)
    {
        if (!CanAddTo(s))
            return;
        var child = tween.Record;
        // The null test comes first because the later tests read the child.
        string? refusal = child == null ? "is no longer active"
            : child == s ? "is the sequence itself"
            : child.Engine != this ? "belongs to another world"
            : child.Owner != null ? "is already in a sequence"
            : child.Started ? "has already started"
            : null;
        if (refusal != null)
        {
            _world.Log.Error($"A tween that {refusal} cannot join a sequence; it was left out.");
            return;
        }
        if (child!.Loops < 0)
            _world.Log.Warning($"A {Describe(child)} with endless loops plays one loop inside a sequence.");
        child.Owner = s;
        // A tween still waiting out its delay may have advanced already; in its slot the delay
        // counts from the beginning.
        child.Position = 0;
        _activeCount--;
        at = Math.Max(0, at);
        // Span is measured once, here, which is why a child's delay and loops are locked after it
        // joins.
        AddItem(s, new SequenceItem { Start = at, Span = FullDuration(child), Child = child, ChildGeneration = child.Generation });
        s.JoinTime = at;
    }

    /// <summary>
    /// A callback takes no time, so its Start equals its End, and JoinTime stays at the last
    /// tween's start. A null callback is ignored without a log entry.
    /// </summary>
    internal void AddCallback(TweenRecord s, double at, Action callback)
    {
        if (callback == null || !CanAddTo(s))
            return;
        AddItem(s, new SequenceItem { Start = Math.Max(0, at), Callback = callback });
    }

    /// <summary>
    /// Only Duration grows, as no item stands for the gap: 2 seconds plus 0.5 gives 2.5, and
    /// AddItem never shrinks it again.
    /// </summary>
    internal void AppendInterval(TweenRecord s, float seconds)
    {
        if (CanAddTo(s) && seconds > 0f)
            s.Duration += seconds;
    }

    internal void PrependInterval(TweenRecord s, float seconds)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // values.
        if (!CanAddTo(s) || !(seconds > 0f))
            return;
        // Shifting all items by the same amount keeps them sorted.
        for (int i = 0; i < s.ItemCount; i++)
            s.Items[i].Start += seconds;
        s.JoinTime += seconds;
        s.Duration += seconds;
    }

    /// <summary>A sequence's slots are fixed once it starts, or once it sits inside another sequence that laid it out.</summary>
    private bool CanAddTo(TweenRecord s)
    {
        if (!s.Started && s.Owner == null)
            return true;
        _world.Log.Error(s.Started
            ? "A sequence that has started cannot take more items; it was left as it was."
            : "A sequence inside another sequence cannot take more items; fill it before adding it.");
        return false;
    }

    private static void AddItem(TweenRecord s, in SequenceItem item)
    {
        if (s.ItemCount == s.Items.Length)
            Array.Resize(ref s.Items, Math.Max(4, s.Items.Length * 2));
        int i = s.ItemCount;
        // The strict comparison puts a new item after those with an equal Start: adding at 1 to
        // starts 0, 1, 2 gives 0, 1, new, 2.
        while (i > 0 && s.Items[i - 1].Start > item.Start)
        {
            s.Items[i] = s.Items[i - 1];
            i--;
        }
        s.Items[i] = item;
        s.ItemCount++;
        s.Duration = Math.Max(s.Duration, item.End);
    }

    /// <summary>Moves the playhead of one loop to <paramref name="target"/>, stopping at every item boundary on the way.</summary>
    private bool MovePlayhead(TweenRecord s, double target, bool callbacks)
    {
        int generation = s.Generation;
        int epoch = s.Epoch;
        double p = s.Playhead;
        if (target >= p)
        {
            // The body runs at least once, so items at time 0 are reached even when the playhead
            // starts and ends at 0.
            do
            {
                p = NextBoundary(s, p, target);
                // Stored before the step, because a callback may restart the sequence and reset
                // the playhead, which a later write would undo.
                s.Playhead = p;
                if (!StepForward(s, p, callbacks))
                    return false;
            }
            while (p < target);
        }
        else
        {
            do
            {
                p = PreviousBoundary(s, p, target);
                s.Playhead = p;
                if (!StepBackward(s, p))
                    return false;
            }
            while (p > target);
        }
        return Same(s, generation, epoch);
    }

    /// <summary>
    /// Finds the nearest start or end ahead, or target if none lies between. With slots 0..1 and
    /// 1..3, going from 0.5 to 4 stops at 1, 3 and 4. Ends are not sorted, so the whole list is
    /// scanned. The Epsilon margins keep the playhead from stopping twice at nearly equal times.
    /// </summary>
    private static double NextBoundary(TweenRecord s, double from, double target)
    {
        double best = target;
        var items = s.Items;
        for (int i = 0; i < s.ItemCount; i++)
        {
            if (items[i].State == SequenceItemState.Dropped)
                continue;
            double a = items[i].Start;
            if (a > from + Epsilon && a < best - Epsilon)
                best = a;
            double b = items[i].End;
            if (b > from + Epsilon && b < best - Epsilon)
                best = b;
        }
        return best;
    }

    /// <summary>
    /// Mirror of NextBoundary, taking the largest time behind: from 4 to 0.5 the same slots give 3,
    /// 1 and 0.5.
    /// </summary>
    private static double PreviousBoundary(TweenRecord s, double from, double target)
    {
        double best = target;
        var items = s.Items;
        for (int i = 0; i < s.ItemCount; i++)
        {
            if (items[i].State == SequenceItemState.Dropped)
                continue;
            double a = items[i].Start;
            if (a < from - Epsilon && a > best + Epsilon)
                best = a;
            double b = items[i].End;
            if (b < from - Epsilon && b > best + Epsilon)
                best = b;
        }
        return best;
    }

    private bool StepForward(TweenRecord s, double p, bool callbacks)
    {
        int generation = s.Generation;
        int epoch = s.Epoch;
        // The array is not replaced once the sequence has started, so the item references stay good.
        var items = s.Items;
        int n = s.ItemCount;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref items[i];
            // Items are sorted by Start, so none after this one has been reached either.
            if (p < item.Start - Epsilon)
                break;
            // Relies on the enum order: Done and Dropped are the two highest values.
            if (item.State >= SequenceItemState.Done)
                continue;
            if (item.Child is not { } child)
            {
                // Set before the call, so a callback that restarts the sequence does not have its
                // reset overwritten. With callbacks off the item is used up silently.
                item.State = SequenceItemState.Done;
                if (callbacks && item.Callback != null)
                {
                    item.Callback();
                    if (!Same(s, generation, epoch))
                        return false;
                }
                continue;
            }
            if (!IsChildUsable(ref item, child))
            {
                // Dropping a child can kill it, and its OnKill may have ended or restarted the
                // sequence.
                if (!Same(s, generation, epoch))
                    return false;
                continue;
            }
            double c = p - item.Start;
            // Snaps to the exact Span so the child finishes despite rounding. For a slot 1..3, p =
            // 2 gives c = 1 and Running, p = 3 gives c = 2 and Done.
            if (c >= item.Span - Epsilon)
                c = item.Span;
            else if (c < 0)
                c = 0;
            // Only a Running child is skipped; a Waiting one at position 0 must still be rendered
            // so that it starts.
            if (item.State == SequenceItemState.Running && c == child.Position)
                continue;
            item.State = c >= item.Span ? SequenceItemState.Done : SequenceItemState.Running;
            Render(child, c, callbacks);
            if (!Same(s, generation, epoch))
                return false;
        }
        return true;
    }

    private bool StepBackward(TweenRecord s, double p)
    {
        int generation = s.Generation;
        int epoch = s.Epoch;
        var items = s.Items;
        // Goes last to first, so where items share a target the earlier one writes last. There is
        // no early exit, as a long early item may outlast later ones.
        for (int i = s.ItemCount - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.State is SequenceItemState.Waiting or SequenceItemState.Dropped)
                continue;
            if (item.Child is not { } child)
            {
                // Armed again, so the next forward pass fires it again.
                if (p <= item.Start + Epsilon)
                    item.State = SequenceItemState.Waiting;
                continue;
            }
            if (!IsChildUsable(ref item, child))
            {
                if (!Same(s, generation, epoch))
                    return false;
                continue;
            }
            double c = p - item.Start;
            if (c <= Epsilon)
                c = 0;
            else if (c > item.Span)
                c = item.Span;
            // The playhead is still at or past this child's end, so its final values stand.
            if (item.State == SequenceItemState.Done && c >= item.Span)
                continue;
            if (item.State == SequenceItemState.Running && c == child.Position)
                continue;
            // For a slot 1..3, p = 2 makes a Done child Running at c = 1, and p = 1 makes it
            // Waiting at c = 0. User callbacks are off while going back.
            item.State = c <= 0 ? SequenceItemState.Waiting : c >= item.Span ? SequenceItemState.Done : SequenceItemState.Running;
            Render(child, c, callbacks: false);
            if (!Same(s, generation, epoch))
                return false;
        }
        return true;
    }

    /// <summary>Puts every item the playhead has touched back to its start, last first, ready for a new loop.</summary>
    private bool Rewind(TweenRecord s)
    {
        int generation = s.Generation;
        int epoch = s.Epoch;
        var items = s.Items;
        // Order matters when children chain: with x going 0 to 5, then 5 to 10, the second writes
        // 5 and the first then writes 0. The other way round x would stay at 5.
        for (int i = s.ItemCount - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.State is SequenceItemState.Waiting or SequenceItemState.Dropped)
                continue;
            if (item.Child is not { } child)
            {
                item.State = SequenceItemState.Waiting;
                continue;
            }
            if (!IsChildUsable(ref item, child))
            {
                if (!Same(s, generation, epoch))
                    return false;
                continue;
            }
            item.State = SequenceItemState.Waiting;
            // Marks any pass of this child still in progress as outdated, so it stops instead of
            // continuing from before the reset.
            child.Epoch++;
            Render(child, 0, callbacks: false);
            if (!Same(s, generation, epoch))
                return false;
        }
        s.Playhead = 0;
        return true;
    }

    /// <summary>False, and the item dropped, when the child was killed on its own or its target is gone (then it is killed untouched).</summary>
    private bool IsChildUsable(ref SequenceItem item, TweenRecord child)
    {
        // Records are pooled, so another generation means this one may already serve a different
        // tween and must not be touched.
        if (child.Generation != item.ChildGeneration)
        {
            item.State = SequenceItemState.Dropped;
            return false;
        }
        if (!IsTargetGone(child))
            return true;
        // Marked before the kill, since OnKill may run code that comes back to this sequence.
        item.State = SequenceItemState.Dropped;
        KillRecord(child);
        return false;
    }
}
