using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>
/// Names one tween (or sequence). Records are pooled, so the handle carries the generation it was made in:
/// once the tween ends, every call through the handle is a harmless no-op and <see cref="IsActive"/> is false,
/// even after the record serves another tween. Setters return the handle so they chain.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? _record;
    private readonly int _generation;

    internal Tween(TweenRecord record)
    {
        _record = record;
        _generation = record.Generation;
    }

    /// <summary>The record while this tween lives, else null.</summary>
    internal TweenRecord? Record => _record != null && _record.Generation == _generation ? _record : null;

    /// <summary>The pooled record whatever its generation, so tests can see reuse.</summary>
    internal object? Slot => _record;

    /// <summary>True from creation until it completes or is killed.</summary>
    public bool IsActive => Record != null;

    /// <summary>Active, not paused (inside a sequence: its sequence is not paused) and not yet at its end.</summary>
    public bool IsPlaying => Record is { } r && r.Engine.IsPlaying(r);

    /// <summary>Reached its end; a tween on its own is killed right after, so this is mostly seen from OnComplete or inside a sequence.</summary>
    public bool IsComplete => Record is { } r && r.IsComplete;

    /// <summary>Seconds of one loop without the delay; for a sequence, the end of its last item.</summary>
    public float Duration => Record is { } r ? (float)r.Duration : 0f;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => Record is { } r ? (float)Math.Max(0, r.Position - r.Delay) : 0f;

    /// <summary>On a sequence this does nothing: a sequence's clock is linear and each child keeps its own ease.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Record is { } r)
        {
            r.Ease = ease;
            r.CustomEase = null;
        }
        return this;
    }

    /// <summary>A designer curve from progress 0..1 to eased progress; null goes back to the enum ease.</summary>
    public Tween SetEase(Func<float, float>? curve)
    {
        if (Record is { } r)
            r.CustomEase = curve;
        return this;
    }

    /// <summary>Seconds to wait before starting; set it before the tween joins a sequence.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Record is { } r)
            r.Engine.SetDelay(r, seconds);
        return this;
    }

    /// <summary>How many loops to play, -1 for endless (one loop inside a sequence).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Record is { } r)
            r.Engine.SetLoops(r, count, type);
        return this;
    }

    /// <summary>With true the tween runs on real time, through pauses and slow motion.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Record is { } r)
            r.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>What <see cref="TweenEngine.Kill(object, bool)"/> and IsTweening match on; a destroyed component or object target kills the tween.</summary>
    public Tween SetTarget(object? target)
    {
        if (Record is { } r)
            r.Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Record is { } r)
            r.Id = id;
        return this;
    }

    /// <summary>Once, when the tween really starts (after its delay), after its start values are read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Record is { } r)
            r.OnStart = callback;
        return this;
    }

    /// <summary>Every pass that moves the tween, after its values are written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Record is { } r)
            r.OnUpdate = callback;
        return this;
    }

    /// <summary>At the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Record is { } r)
            r.OnStepComplete = callback;
        return this;
    }

    /// <summary>When it reaches its end, naturally or by <see cref="Complete"/>; never when killed without completing.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Record is { } r)
            r.OnComplete = callback;
        return this;
    }

    /// <summary>Last of all, however it ends.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Record is { } r)
            r.OnKill = callback;
        return this;
    }

    /// <summary>Stops it where it is (OnKill only), or with <paramref name="complete"/> jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (Record is { } r)
            r.Engine.Kill(r, complete);
    }

    /// <summary>Jumps to the end values, OnComplete, then OnKill. An endless tween ends at the end of its current loop.</summary>
    public void Complete()
    {
        if (Record is { } r)
            r.Engine.Complete(r);
    }

    public void Pause()
    {
        if (Record is { } r)
            r.Engine.Pause(r);
    }

    public void Play()
    {
        if (Record is { } r)
            r.Engine.Play(r);
    }

    /// <summary>Back to its start values and playing from the top, delay included; callable from its own OnComplete to keep it alive.</summary>
    public void Restart()
    {
        if (Record is { } r)
            r.Engine.Restart(r);
    }

    /// <summary>A wait a routine can yield: it resumes once this tween has completed or been killed.</summary>
    public Wait WaitForCompletion() => Wait.For(this);

    public bool Equals(Tween other) => _record == other._record && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_record, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
