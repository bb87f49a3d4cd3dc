using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// One textured quad in screen pixels (origin top-left, y down). The quad is the source region scaled by
/// <see cref="Scale"/> about <see cref="Origin"/> (region pixels from its top-left), rotated clockwise by
/// <see cref="Rotation"/> radians and placed with the origin at <see cref="Position"/>; <see cref="FlipX"/> and
/// <see cref="FlipY"/> mirror the texture within the quad. That is exactly what a sprite batch draws.
/// </summary>
public struct DrawItem
{
    public int TextureId;
    public PixelRect Source;
    public Vector2 Position;
    public Vector2 Origin;
    public Vector2 Scale;
    public float Rotation;
    public bool FlipX;
    public bool FlipY;

    /// <summary>The renderer's colour with its material's tint and brightness applied (may exceed 1 when brightened).</summary>
    public Color Color;

    public Material Material;
    public StencilRole Stencil;

    /// <summary>The stencil value of the item's mask scope.</summary>
    public byte StencilRef;

    /// <summary>Alpha below which a mask writes nothing.</summary>
    public float AlphaCutoff;

    /// <summary>The renderer or mask that made the item, for picking and debugging.</summary>
    public Component Owner;

    /// <summary>Corner 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left of the source region, in screen pixels.</summary>
    public readonly Vector2 Corner(int index)
    {
        float u = index is 1 or 2 ? Source.Width : 0f;
        float v = index is 2 or 3 ? Source.Height : 0f;
        float lx = (u - Origin.X) * Scale.X;
        float ly = (v - Origin.Y) * Scale.Y;
        var (sin, cos) = MathF.SinCos(Rotation);
        return new Vector2(Position.X + lx * cos - ly * sin, Position.Y + lx * sin + ly * cos);
    }

    /// <summary>The screen rectangle the quad covers.</summary>
    public readonly Bounds2D ScreenBounds
    {
        get
        {
            var a = Corner(0);
            var b = Corner(1);
            var c = Corner(2);
            var d = Corner(3);
            return new Bounds2D(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }
}
