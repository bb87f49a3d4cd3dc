namespace HiddenOrbit.Engine.Timeline;

/// <summary>One track of a built playback. A step of play may take several sweeps (a loop wraps), then ends with <see cref="EndStep"/>.</summary>
internal abstract class TrackRuntime
{
    protected TrackRuntime(ClipSpan[] clips) => Clips = clips;

    protected ClipSpan[] Clips { get; }

    public abstract void Evaluate(in Sweep sweep);

    public virtual void EndStep()
    {
    }

    /// <summary>Every clip being evaluated stops being so.</summary>
    public virtual void Pause(TimelinePauseReason reason)
    {
    }

    /// <summary>The playback ends; after <see cref="Pause"/> with <see cref="TimelinePauseReason.PlaybackEnded"/>.</summary>
    public virtual void Teardown()
    {
    }
}
