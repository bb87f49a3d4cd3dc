/*
 * Steps iterator bodies held in one shared list, where a record stays from its start until it has
 * ended and been compacted away. Starting a body advances it to its first wait; ResumeAll then
 * tests the wait of each live record and advances the ready ones. A nested body gets a record of
 * its own linked to its parent, and when it ends it advances the parent directly instead of
 * leaving that to the next pass. Ending only marks a record dead, so bodies may start or stop
 * routines while the list is being walked.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Routines;

/// <summary>
/// Runs routines: bodies that yield <see cref="Wait"/> values. A started routine runs at once up to its first
/// wait; after that it resumes in the frame's routine pass (after the updates, before the late updates), never
/// in the same frame it yielded in. A routine dies with its owner's object being deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in accumulated time: a wake time of 1.0 is already met at 0.9999999995.
    /// </summary>
    private const double TimeEpsilon = 1e-9;

    private readonly World _world;
    private readonly List<RoutineRecord> _running = new();
    private readonly Stack<RoutineRecord> _pool = new();
    /// <summary>
    /// Set by Finish, so a pass after which nothing is dead skips compaction.
    /// </summary>
    private bool _hasDead;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not ended.</summary>
    public int ActiveCount
    {
        get
        {
            // Dead records linger until compaction, so the list's own count could be too high.
            int n = 0;
            foreach (var r in _running)
            {
                if (r.IsAlive)
                    n++;
            }
            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Error($"Routine of {owner.GetType().Name} not started: its object {owner.SceneObject.Path} is inactive.");
            return default;
        }
        var record = StartRecord(owner, body, nested: false);
        // If the body ended during its first step, this handle already reports not running.
        return new RoutineHandle(record, record.Generation);
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
            Finish(handle.Record!, resumeParent: false);
    }

    public void StopAllOwnedBy(Component owner)
    {
        if (owner.RoutineCount == 0)
            return;
        // Indexed, with Count read anew each turn, because a finally block run by Finish may start
        // a routine, and that would invalidate an enumerator.
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsAlive && r.Owner == owner)
                Finish(r, resumeParent: false);
        }
    }

    internal void ResumeAll(in FrameTime time)
    {
        int frame = time.FrameCount;
        // Routines started during the pass land at n or beyond and are left for a later one;
        // nothing is removed before the loop ends, so indices hold.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            // A routine that yielded in frame 10 is first tested in frame 11.
            if (!r.IsAlive || r.YieldFrame >= frame)
                continue;
            if (IsReady(r, time))
                Advance(r);
        }
        if (_hasDead)
            Compact();
    }

    private RoutineRecord StartRecord(Component owner, IEnumerator<Wait> body, bool nested)
    {
        var record = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        record.IsAlive = true;
        record.Body = body;
        record.Owner = owner;
        record.IsNested = nested;
        owner.RoutineCount++;
        // Listed before its first step, so StopAllOwnedBy called from inside the body finds it.
        _running.Add(record);
        Advance(record);
        return record;
    }

    private bool IsReady(RoutineRecord r, in FrameTime time)
    {
        var w = r.Wait;
        switch (w.Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.ScaledSeconds:
                return time.Time >= r.WakeTime - TimeEpsilon;
            case WaitKind.RealSeconds:
                return time.UnscaledTime >= r.WakeTime - TimeEpsilon;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    return w.Condition!() == (w.Kind == WaitKind.Until);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, $"Wait condition of a routine of {r.Owner} failed.");
                    // A throwing condition ends this routine but lets its parent continue;
                    // returning false then keeps the dead record from being advanced.
                    Finish(r, resumeParent: true);
                    return false;
                }
            case WaitKind.Routine:
                return !w.Routine.IsRunning;
            case WaitKind.Nested:
                // Finish normally resumes the parent itself; this covers a null nested body and a
                // child that was stopped, even if its record now serves another run.
                return r.Child == null || r.Child.Generation != r.ChildGeneration || !r.Child.IsAlive;
            case WaitKind.Tween:
                return !w.Tween.IsActive || w.Tween.IsComplete;
            default:
                return true;
        }
    }

    private void Advance(RoutineRecord r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Body!.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"Routine of {r.Owner} failed.");
                Finish(r, resumeParent: true);
                return;
            }
            // The step may have stopped its own routine, in which case Finish has already done the
            // bookkeeping.
            if (!r.IsAlive)
                return;
            if (!more)
            {
                Finish(r, resumeParent: true);
                return;
            }

            var w = r.Body!.Current;
            var now = _world.Time.Current;
            r.Wait = w;
            r.YieldFrame = now.FrameCount;
            r.Child = null;
            switch (w.Kind)
            {
                case WaitKind.ScaledSeconds:
                    // Counted from the frame of the yield: one second yielded at 10.03 is due in
                    // the first pass at about 11.03 or later.
                    r.WakeTime = now.Time + w.Duration;
                    break;
                case WaitKind.RealSeconds:
                    r.WakeTime = now.UnscaledTime + w.Duration;
                    break;
                case WaitKind.Nested:
                    if (w.Nested == null)
                        break;
                    var child = StartRecord(r.Owner!, w.Nested, nested: true);
                    // Parent is not linked yet, so the child's Finish could not resume this
                    // routine; the loop does.
                    if (!child.IsAlive)
                        continue; // Finished without waiting: carry on in the same step.
                    child.Parent = r;
                    r.Child = child;
                    r.ChildGeneration = child.Generation;
                    break;
            }
            return;
        }
    }

    private void Finish(RoutineRecord r, bool resumeParent)
    {
        if (!r.IsAlive)
            return;
        // Cleared before cleanup code runs, so a re-entrant stop returns at once and RoutineCount
        // drops only once per run.
        r.IsAlive = false;
        _hasDead = true;
        if (r.Owner != null)
            r.Owner.RoutineCount--;
        if (!resumeParent)
            DisposeStopped(r);
        if (r.Child is { } child && child.Generation == r.ChildGeneration)
            Finish(child, resumeParent: false);
        var parent = r.Parent;
        r.Parent = null;
        // Only a parent still waiting on this very record is resumed.
        if (resumeParent && parent != null && parent.IsAlive && parent.Child == r)
        {
            parent.Child = null;
            Advance(parent);
        }
    }

    /// <summary>A stopped body runs its finally blocks now, so cleanup written in the routine is not skipped.</summary>
    private void DisposeStopped(RoutineRecord r)
    {
        try
        {
            r.Body?.Dispose();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Cleanup of a stopped routine of {r.Owner} failed.");
        }
    }

    private void Compact()
    {
        _hasDead = false;
        // Live records keep their order: live A, dead B, live C becomes A, C, with write ending at
        // 2.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsAlive)
            {
                _running[write++] = r;
                continue;
            }
            // Raises the generation, so old handles and child links no longer match once the
            // record is reused.
            r.Reset();
            _pool.Push(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
