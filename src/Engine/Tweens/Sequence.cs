using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>
/// A tween made of other tweens and callbacks placed on one timeline. A tween added is owned by the sequence
/// and no longer runs on its own. Fill it before its first pass; its duration is the end of its last item.
/// Converts to <see cref="Tween"/> for everything tweens share (and for nesting in another sequence).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(TweenRecord record) => _tween = new Tween(record);

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public Tween AsTween => _tween;

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsComplete => _tween.IsComplete;
    public float Duration => _tween.Duration;
    public float Elapsed => _tween.Elapsed;

    private TweenRecord? Record => _tween.Record;

    /// <summary>Adds at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        if (Record is { } s)
            s.Engine.AddToSequence(s, s.Duration, tween);
        return this;
    }

    /// <summary>Starts together with the tween added last (appended, joined or inserted).</summary>
    public Sequence Join(Tween tween)
    {
        if (Record is { } s)
            s.Engine.AddToSequence(s, s.JoinTime, tween);
        return this;
    }

    /// <summary>Starts at <paramref name="atTime"/> seconds; the sequence grows if it ends later than the rest.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Record is { } s)
            s.Engine.AddToSequence(s, atTime, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Record is { } s)
            s.Engine.AppendInterval(s, seconds);
        return this;
    }

    /// <summary>Pushes everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Record is { } s)
            s.Engine.PrependInterval(s, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Record is { } s)
            s.Engine.AddCallback(s, s.Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Record is { } s)
            s.Engine.AddCallback(s, atTime, callback);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    /// <summary>Restart and Incremental both play the items again from their start values; Yoyo plays them back silently.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _tween.SetLoops(count, type);
        return this;
    }

    public Sequence SetUpdate(bool ignoreTimeScale)
    {
        _tween.SetUpdate(ignoreTimeScale);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public Sequence SetId(object? id)
    {
        _tween.SetId(id);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        _tween.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        _tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        _tween.OnStepComplete(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        _tween.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <summary>Plays out the rest at once: the remaining items complete in time order, callbacks included, then the sequence's own.</summary>
    public void Complete() => _tween.Complete();

    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();
    public void Restart() => _tween.Restart();
    public Wait WaitForCompletion() => _tween.WaitForCompletion();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
