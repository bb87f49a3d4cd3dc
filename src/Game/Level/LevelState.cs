namespace HiddenOrbit.Game.Level;

/// <summary>What the open level is doing; the player may click and move the camera only in <see cref="MainGameplay"/>.</summary>
public enum LevelState
{
    MainGameplay = 0,

    /// <summary>Reserved; mini-games run in <see cref="MainGameplay"/>.</summary>
    MiniGame = 1,

    /// <summary>A notice, cutscene or tutorial window is playing.</summary>
    AnimationLock = 2,

    /// <summary>The opening dialog is playing.</summary>
    Dialog = 3,

    Pause = 4,

    /// <summary>The level is being set up and its saved state restored.</summary>
    Initialization = 5,
}
