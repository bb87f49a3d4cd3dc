using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>Runs the drawing pass as the frame's last stage, after destruction and scene activation have landed.</summary>
internal sealed class DrawPassSystem : IEngineSystem
{
    private readonly Graphics _graphics;

    public DrawPassSystem(Graphics graphics) => _graphics = graphics;

    public FrameStage Stage => FrameStage.EndOfFrame;

    public void Run(in FrameTime time) => _graphics.BuildDrawLists();
}
