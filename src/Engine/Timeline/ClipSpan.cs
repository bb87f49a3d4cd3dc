namespace HiddenOrbit.Engine.Timeline;

/// <summary>A clip as a playback reads it: sanitised times, in start order within its track.</summary>
internal readonly struct ClipSpan
{
    public ClipSpan(TimelineClip clip)
    {
        Clip = clip;
        Start = clip.SafeStart;
        Length = clip.SafeDuration;
        End = Start + Length;
    }

    public TimelineClip Clip { get; }

    public double Start { get; }

    public double End { get; }

    public double Length { get; }
}
