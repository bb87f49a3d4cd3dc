namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// One evaluation: the playhead moved from <see cref="From"/> to <see cref="To"/>. A clip the playhead is in at
/// <see cref="To"/> is inside; one it crossed on the way is passed and gets a last frame at its end, so no step,
/// however long, skips a clip. A jump (time set by hand) is a sweep from the new time to itself.
/// </summary>
internal readonly struct Sweep
{
    public Sweep(double from, double to, bool includeFrom, bool atEnd)
    {
        From = from;
        To = to;
        IncludeFrom = includeFrom;
        AtEnd = atEnd;
    }

    public double From { get; }

    public double To { get; }

    /// <summary>Clips of length 0 exactly at <see cref="From"/> count as crossed: the first evaluation of a playback, or the restart of a loop.</summary>
    public bool IncludeFrom { get; }

    /// <summary>
    /// The playhead rests on the end of the timeline (it stops or holds there), so clips ending exactly there are
    /// still inside and the last frame shows them at their end.
    /// </summary>
    public bool AtEnd { get; }

    public ClipPhase Classify(in ClipSpan clip)
    {
        double t = To;
        if (clip.Start <= t && (t < clip.End || (AtEnd && t == clip.End)))
            return ClipPhase.Inside;
        if (clip.Start <= t && (clip.End > From || (IncludeFrom && clip.Start >= From)))
            return ClipPhase.Passed;
        return ClipPhase.Outside;
    }

    /// <summary>Seconds into the clip at <see cref="To"/>, within its span.</summary>
    public float LocalTime(in ClipSpan clip) => (float)Math.Clamp(To - clip.Start, 0d, clip.Length);
}
