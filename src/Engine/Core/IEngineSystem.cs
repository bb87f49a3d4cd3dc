namespace HiddenOrbit.Engine.Core;

/// <summary>
/// A module that runs every frame at one stage. Within a stage, systems run by <see cref="Order"/> (see
/// <see cref="ExecutionOrders"/>), ties by their place in the world's module list; never by when they were first used.
/// </summary>
public interface IEngineSystem
{
    FrameStage Stage { get; }

    /// <summary>Place within the stage, lower first; read once, when the world is built.</summary>
    int Order { get; }

    void Run(in FrameTime time);
}
