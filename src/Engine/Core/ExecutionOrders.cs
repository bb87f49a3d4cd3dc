namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Every declared run order of the project in one table, so the whole frame's order can be read in one place.
/// Component orders go into <see cref="ExecutionOrderAttribute"/> (lower updates first, 0 for the rest); module
/// orders place a module's system within its <see cref="FrameStage"/> (lower runs first).
/// </summary>
public static class ExecutionOrders
{
    // Component updates.

    /// <summary>The game's input wrapper settles the frame's press and drag before anything reads them.</summary>
    public const int InputWrapper = -1000;

    /// <summary>After ordinary updates, so parameters set this frame are seen this frame.</summary>
    public const int Animator = 1000;

    /// <summary>After animators, so a timeline's pose wins on an object that also has one.</summary>
    public const int PlayableDirector = 1100;

    // Module systems within a stage.

    /// <summary>BeforeUpdate: typewriter reveals advance, then pointer events reach the UI.</summary>
    public const int Ui = 100;

    /// <summary>EndOfFrame: the drawing pass builds the draw lists and makes the visibility calls.</summary>
    public const int DrawPass = 100;

    /// <summary>EndOfFrame, after drawing: a sound a visibility call started is mixed in the same frame.</summary>
    public const int AudioMix = 200;
}
