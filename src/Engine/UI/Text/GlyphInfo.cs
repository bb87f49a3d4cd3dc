using System.Numerics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// One character at one pixel size: how far it moves the pen, and where its picture sits, in pixels from the
/// pen at the top of the line (y down). A character without a picture (a space) has an empty source.
/// </summary>
public readonly record struct GlyphInfo(float Advance, Vector2 Offset, int TextureId, PixelRect Source)
{
    public bool HasPicture => Source.Width > 0 && Source.Height > 0;
}
