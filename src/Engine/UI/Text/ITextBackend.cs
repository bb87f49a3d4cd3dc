namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Fonts for labels: metrics and glyphs at a whole pixel size. The engine lays text out itself (wrapping,
/// alignment, rich text, typewriter), so a headless run measures with <see cref="MonospaceTextBackend"/>
/// exactly as the desktop measures with its real fonts. Calls come only when a label's text, size or width
/// changed; a backend caches what it rasterises.
/// </summary>
public interface ITextBackend
{
    /// <summary>The id of a font family by name; an empty or unknown name gives the default family.</summary>
    int FindFont(string name);

    FontMetrics GetMetrics(int font, bool bold, int pixelSize);

    /// <summary>False when no font of the family has the character: it is left out.</summary>
    bool TryGetGlyph(int font, bool bold, int pixelSize, int codepoint, out GlyphInfo glyph);

    /// <summary>Extra advance, usually negative, between two characters at this size.</summary>
    float GetKerning(int font, bool bold, int pixelSize, int previous, int codepoint);
}
