namespace HiddenOrbit.Engine.Timeline;

/// <summary>What a playing director does when its playhead reaches the end of the timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Evaluates the last frame, ends the playback and fires <see cref="PlayableDirector.Stopped"/>.</summary>
    None,

    /// <summary>Stays on the last frame, still playing, until stopped.</summary>
    Hold,

    /// <summary>Carries on from the start.</summary>
    Loop,
}
