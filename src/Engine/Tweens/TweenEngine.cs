using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>Advanced once per frame after routines; the tween kinds land in the next change.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Advance(in FrameTime time)
    {
        _ = _world;
    }
}
