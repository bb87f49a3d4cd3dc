using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>One textured rectangle of a graphic, in its rect transform's local space (y up).</summary>
internal struct UiQuad
{
    public Vector2 Min;
    public Vector2 Max;
    public int TextureId;
    public PixelRect Source;
    public Color Color;
}
