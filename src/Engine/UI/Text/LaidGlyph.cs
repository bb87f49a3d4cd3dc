using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>A placed character picture in the label's local space (y up), with the index a typewriter reveals it at.</summary>
internal struct LaidGlyph
{
    public Vector2 Min;
    public Vector2 Max;
    public int TextureId;
    public PixelRect Source;
    public int CharIndex;
    public Color Color;
    public bool HasColor;
}
