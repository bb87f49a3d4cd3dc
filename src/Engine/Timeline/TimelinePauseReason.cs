namespace HiddenOrbit.Engine.Timeline;

/// <summary>Why a clip stopped being evaluated, so a behaviour can tell a finished move from an interrupted one.</summary>
public enum TimelinePauseReason
{
    /// <summary>The playhead moved out of the clip (past its end, or jumped elsewhere).</summary>
    PlayheadLeft,

    /// <summary>The director was paused or disabled; the clip is entered again when play resumes.</summary>
    DirectorPaused,

    /// <summary>The playback is being torn down (stopped, ended or the director destroyed); the destroy call follows.</summary>
    PlaybackEnded,
}
