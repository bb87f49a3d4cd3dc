namespace HiddenOrbit.Engine.Timeline;

/// <summary>What an activation track leaves its object as when the playback ends or is torn down.</summary>
public enum PostPlaybackState
{
    /// <summary>Back to the active flag it had when the playback began.</summary>
    Revert,

    Active,

    Inactive,

    /// <summary>Whatever the last evaluated frame made it.</summary>
    LeaveAsIs,
}
