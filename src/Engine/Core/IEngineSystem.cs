namespace HiddenOrbit.Engine.Core;

/// <summary>A world-wide service that runs at one stage of every frame.</summary>
public interface IEngineSystem
{
    FrameStage Stage { get; }

    void Run(in FrameTime time);
}
