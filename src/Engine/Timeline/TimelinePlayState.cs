namespace HiddenOrbit.Engine.Timeline;

public enum TimelinePlayState
{
    /// <summary>No playback: nothing is bound, no behaviour exists.</summary>
    Stopped,

    Playing,

    /// <summary>The playback exists and keeps its time, but frames do not advance it.</summary>
    Paused,
}
