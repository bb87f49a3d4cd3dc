namespace HiddenOrbit.Engine.Tweens;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values.</summary>
    Restart,

    /// <summary>Plays back to the start values, then forward again.</summary>
    Yoyo,

    /// <summary>Starts the next loop where the last ended, adding the same change again. A sequence restarts instead.</summary>
    Incremental,
}
