using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>
/// Runs the world's tweens and sequences. The world advances them once per frame, after routines resume and
/// before late updates; a tween created before that pass advances in it by the frame's whole delta, one
/// created during it (from a callback) from the next frame. Tweens run on scaled time unless set to real time.
/// A tween ends in one of three ways: naturally (exact end values, OnComplete, then OnKill), completed
/// (the same, at once) or killed (left where it is, OnKill only). A tween whose target was destroyed is
/// killed at the next pass without being touched; a callback or setter that throws is logged and kills
/// its tween, and the pass goes on.
/// </summary>
public sealed partial class TweenEngine
{
    /// <summary>Seconds within which two times count as the same moment, so float frame steps land on boundaries.</summary>
    private const double Epsilon = 1e-6;

    private readonly World _world;

    /// <summary>Every live record in creation order, sequence children included (the pass skips those).</summary>
    private readonly List<TweenRecord> _records = new();

    private readonly Stack<TweenRecord> _pool = new();
    private bool _hasDead;
    private int _activeCount;
    private Ease _defaultEase = Ease.OutQuad;
    private uint _shakeSeeds = 0x2545F491u;

    internal TweenEngine(World world) => _world = world;

    /// <summary>The project-wide ease of every tween whose ease was not set; setting Unset restores OutQuad.</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    /// <summary>Live tweens and sequences that run on their own; a tween inside a sequence counts as part of it.</summary>
    public int ActiveCount => _activeCount;

    internal void Advance(in FrameTime time)
    {
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _records[i];
            if (!r.Alive || r.Owner != null)
                continue;
            if (IsTargetGone(r))
            {
                KillRecord(r);
                continue;
            }
            if (!r.IsPlaying)
                continue;
            double dt = r.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
            if (dt <= 0)
                continue;
            try
            {
                if (!TryAdvanceInsideLoop(r, dt))
                    Render(r, r.Position + dt, callbacks: true);
            }
            catch (Exception e)
            {
                Fail(r, e);
            }
        }
        if (_hasDead)
            Compact();
    }

    /// <summary>
    /// The common frame of a running tween: it stays inside its current loop, so no start, loop end or
    /// completion can happen and only the values and OnUpdate are due. Anything else takes the full path.
    /// </summary>
    private bool TryAdvanceInsideLoop(TweenRecord r, double dt)
    {
        if (r.Kind == TweenKind.Sequence || !r.Started || r.IsComplete || r.CompletedLoops != r.LoopIndex || r.Duration <= Epsilon)
            return false;
        double next = r.Position + dt;
        double loopStart = r.Delay + r.LoopIndex * r.Duration;
        if (next < loopStart || next >= loopStart + r.Duration - Epsilon)
            return false;
        int generation = r.Generation;
        int epoch = r.Epoch;
        r.Position = next;
        ApplyAt(r, r.LoopIndex, (next - loopStart) / r.Duration);
        if (Same(r, generation, epoch) && r.OnUpdate is { } update)
            update();
        return true;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform tween's target is its transform).</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        if (target == null)
            return 0;
        int killed = 0;
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _records[i];
            if (r.Alive && ReferenceEquals(r.Target, target))
            {
                Kill(r, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>The same as <see cref="Tween.Kill"/>; here so a handle passed in is not taken for a target.</summary>
    public void Kill(Tween tween, bool complete = false) => tween.Kill(complete);

    /// <summary>Kills every tween given <paramref name="id"/> with SetId.</summary>
    public int KillById(object id, bool complete = false)
    {
        if (id == null)
            return 0;
        int killed = 0;
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _records[i];
            if (r.Alive && Equals(r.Id, id))
            {
                Kill(r, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween and sequence; tweens that callbacks create meanwhile live on.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _records[i];
            if (r.Alive && r.Owner == null)
            {
                Kill(r, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True while a live tween (paused ones and those inside sequences included) has this target.</summary>
    public bool IsTweening(object target)
    {
        if (target == null)
            return false;
        for (int i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if (r.Alive && ReferenceEquals(r.Target, target))
                return true;
        }
        return false;
    }

    private TweenRecord Rent(TweenKind kind, float duration)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new TweenRecord(this);
        r.Alive = true;
        r.Kind = kind;
        r.Duration = duration > 0f ? duration : 0.0;
        r.IsPlaying = true;
        _records.Add(r);
        _activeCount++;
        return r;
    }

    /// <summary>Ends a record's life at once: its handles go stale, its children die with it, then OnKill runs.</summary>
    internal void KillRecord(TweenRecord r)
    {
        if (!r.Alive)
            return;
        r.Alive = false;
        r.Generation++;
        r.Epoch++;
        r.IsPlaying = false;
        _hasDead = true;
        if (r.Owner == null)
            _activeCount--;
        if (r.Kind == TweenKind.Sequence)
        {
            for (int i = 0; i < r.ItemCount; i++)
            {
                var child = r.Items[i].Child;
                if (child != null && child.Generation == r.Items[i].ChildGeneration)
                    KillRecord(child);
            }
        }
        var onKill = r.OnKill;
        if (onKill == null)
            return;
        try
        {
            onKill();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"OnKill of a {Describe(r)} failed.");
        }
    }

    private void Fail(TweenRecord r, Exception e)
    {
        _world.Log.Exception(e, $"A {Describe(r)} failed and was killed.");
        KillRecord(r);
    }

    private static string Describe(TweenRecord r) => r.Target != null ? $"tween of {r.Target}" : $"{r.Kind} tween";

    /// <summary>A tween on a destroyed transform, component or object must not touch it again.</summary>
    private static bool IsTargetGone(TweenRecord r)
    {
        if (r.Transform != null)
        {
            if (r.Transform.IsDestroyed)
                return true;
            if (ReferenceEquals(r.Target, r.Transform))
                return false;
        }
        if (r.ColorTarget is Component colored && colored.IsDestroyed)
            return true;
        return r.Target switch
        {
            Component c => c.IsDestroyed,
            SceneObject o => o.IsDestroyed,
            _ => false,
        };
    }

    /// <summary>Dead records go back to the pool only here, after the pass, so none is in the list twice.</summary>
    private void Compact()
    {
        _hasDead = false;
        int write = 0;
        for (int read = 0; read < _records.Count; read++)
        {
            var r = _records[read];
            if (r.Alive)
            {
                _records[write++] = r;
                continue;
            }
            r.Reset();
            _pool.Push(r);
        }
        _records.RemoveRange(write, _records.Count - write);
    }
}
