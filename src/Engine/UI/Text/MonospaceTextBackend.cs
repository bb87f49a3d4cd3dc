using System.Numerics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A stand-in font for headless runs and tests: every character is <see cref="AdvanceRatio"/> of the pixel size
/// wide and a full line tall, with a picture on texture 0 (which nothing draws), so layout arithmetic is exact
/// and easy to predict.
/// </summary>
public sealed class MonospaceTextBackend : ITextBackend
{
    public float AdvanceRatio { get; init; } = 0.5f;

    public float AscentRatio { get; init; } = 0.8f;

    /// <summary>How many glyph lookups were made; tests check that a still label asks for nothing.</summary>
    public int GlyphRequests { get; private set; }

    public int FindFont(string name) => 0;

    public FontMetrics GetMetrics(int font, bool bold, int pixelSize) => new(pixelSize * AscentRatio, pixelSize);

    public bool TryGetGlyph(int font, bool bold, int pixelSize, int codepoint, out GlyphInfo glyph)
    {
        GlyphRequests++;
        float advance = pixelSize * AdvanceRatio;
        bool blank = codepoint == ' ' || codepoint == '\t' || codepoint == 0x3000;
        var source = blank ? default : new PixelRect(0, 0, Math.Max(1, (int)advance), Math.Max(1, pixelSize));
        glyph = new GlyphInfo(advance, Vector2.Zero, 0, source);
        return true;
    }

    public float GetKerning(int font, bool bold, int pixelSize, int previous, int codepoint) => 0f;
}
