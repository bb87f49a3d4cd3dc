using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>A camera's mapping for one drawing pass: what world rectangle it sees and where that lands on the screen.</summary>
public readonly struct CameraView
{
    public CameraView(Bounds2D world, Bounds2D pixels)
    {
        World = world;
        Pixels = pixels;
        PixelsPerUnit = world.Size.Y > 0f ? pixels.Size.Y / world.Size.Y : 0f;
    }

    /// <summary>The world area in view.</summary>
    public Bounds2D World { get; }

    /// <summary>The viewport in screen pixels, origin top-left.</summary>
    public Bounds2D Pixels { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public Vector2 WorldToScreen(float x, float y) =>
        new(Pixels.Min.X + (x - World.Min.X) * PixelsPerUnit, Pixels.Min.Y + (World.Max.Y - y) * PixelsPerUnit);
}
