/*
 * Answers the UI's questions about fonts: which family a name means, line metrics, where a glyph's
 * pixels lie, and kerning. Each family holds a font system, which rasterises glyphs into pages,
 * and a separate font source for ascent and kerning. To locate a glyph, TryGetGlyph has the font
 * system draw it into a GlyphCapture and translates the reported page texture into the engine's
 * texture id. That works only for pages registered by NewPage. The scratch builder and the capture
 * are shared by these lookups, so calls must not overlap.
 */
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Texture = HiddenOrbit.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace HiddenOrbit.Desktop.Text;

/// <summary>
/// Labels' fonts on the desktop: one FontStashSharp font system per family and style, holding the family's
/// files in fallback order so Chinese and Latin text mix in one label. Glyphs are rasterised into atlas pages
/// this backend makes through the texture loader, so their ids draw in the same sorted pass as sprites and UI
/// images. Every glyph, metric and kerning pair is looked up once per pixel size and kept.
/// </summary>
public sealed class FontStashTextBackend : ITextBackend, IDisposable
{
    public const int PageSize = 2048;

    private readonly GpuTextureLoader _textures;
    private readonly Log _log;
    private readonly GlyphCapture _capture;
    private readonly List<Family> _families = new();
    /// <summary>
    /// Maps a page's GPU texture, by object identity, to the engine's texture id; filled by NewPage
    /// and read when a captured glyph is resolved.
    /// </summary>
    private readonly Dictionary<Texture2D, int> _pageIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _pages = new();
    private readonly Dictionary<GlyphKey, GlyphInfo> _glyphs = new();
    private readonly Dictionary<GlyphKey, FontMetrics> _metrics = new();
    /// <summary>
    /// Key carries the right-hand character and Previous the left-hand one, so a pair and its
    /// reverse are separate entries.
    /// </summary>
    private readonly Dictionary<(GlyphKey Key, int Previous), float> _kerning = new();
    /// <summary>
    /// Reused for each glyph lookup; two chars are enough because a codepoint above U+FFFF takes a
    /// surrogate pair.
    /// </summary>
    private readonly StringBuilder _one = new(2);
    private bool _warnedPage;

    /// <summary>
    /// Each family needs at least one regular file. Throws ArgumentException when there are no
    /// families, since FindFont and FamilyAt fall back to index 0.
    /// </summary>
    internal FontStashTextBackend(GraphicsDevice device, GpuTextureLoader textures, Log log, IReadOnlyList<FontFamilyFiles> families, Func<string, byte[]> read)
    {
        _textures = textures;
        _log = log;
        _capture = new GlyphCapture(device);
        var loaded = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Reads each path once, although the first file of a style goes to both its font system
        // and its font source, and families may share files.
        byte[] Bytes(string path) => loaded.TryGetValue(path, out var b) ? b : loaded[path] = read(path);
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        foreach (var f in families)
        {
            var regular = MakeSystem(f.Regular, Bytes);
            // Without bold files the regular objects stand in for bold, so one object can fill
            // both slots; Dispose checks for that.
            var bold = f.Bold.Count > 0 ? MakeSystem(f.Bold, Bytes) : regular;
            var regularSource = loader.Load(Bytes(f.Regular[0]));
            var boldSource = f.Bold.Count > 0 ? loader.Load(Bytes(f.Bold[0])) : regularSource;
            _families.Add(new Family(f.Name, regular, bold, regularSource, boldSource));
        }
        if (_families.Count == 0)
            throw new ArgumentException("At least one font family is needed.", nameof(families));
    }

    /// <summary>Atlas pages made so far; a page holds glyphs of every size until it is full.</summary>
    public int PageCount => _pages.Count;

    public int CachedGlyphCount => _glyphs.Count;

    /// <summary>
    /// Ignores case and takes the first match; an unknown name gives 0, the first family in the
    /// list.
    /// </summary>
    public int FindFont(string name)
    {
        for (int i = 0; i < _families.Count; i++)
        {
            if (string.Equals(_families[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return 0;
    }

    public FontMetrics GetMetrics(int font, bool bold, int pixelSize)
    {
        // Metrics belong to no single character, so codepoint 0 fills that part of the key.
        var key = new GlyphKey(font, bold, pixelSize, 0);
        if (_metrics.TryGetValue(key, out var m))
            return m;
        var family = FamilyAt(font);
        var source = bold ? family.BoldSource : family.RegularSource;
        // The ascent comes from the style's first file only, while the line height comes from the
        // font system holding all its files.
        source.GetMetricsForSize(pixelSize, out int ascent, out _, out _);
        var fontAtSize = (bold ? family.Bold : family.Regular).GetFont(pixelSize);
        m = new FontMetrics(ascent, fontAtSize.LineHeight);
        _metrics[key] = m;
        return m;
    }

    /// <summary>
    /// Always returns true. A character that draws nothing, such as a space, still gets its
    /// advance, with texture id 0 and an empty region. The codepoint must be a valid Unicode scalar
    /// value, or ConvertFromUtf32 throws.
    /// </summary>
    public bool TryGetGlyph(int font, bool bold, int pixelSize, int codepoint, out GlyphInfo glyph)
    {
        var key = new GlyphKey(font, bold, pixelSize, codepoint);
        if (_glyphs.TryGetValue(key, out glyph))
            return true;
        var family = FamilyAt(font);
        var fontAtSize = (bold ? family.Bold : family.Regular).GetFont(pixelSize);
        _one.Clear().Append(char.ConvertFromUtf32(codepoint));
        float advance = 0f;
        var laid = fontAtSize.GetGlyphs(_one, XnaVector2.Zero);
        if (laid.Count > 0)
            advance = laid[0].XAdvance;
        // Without the reset, a character that draws nothing would pick up the previous glyph's
        // page, and Draw would ignore the new one because it records only the first call after a
        // reset.
        _capture.Reset();
        // Drawing at the origin makes the captured position the glyph's own offset from the pen.
        fontAtSize.DrawText(_capture, _one, XnaVector2.Zero, XnaColor.White);
        glyph = new GlyphInfo(advance, System.Numerics.Vector2.Zero, 0, default);
        if (_capture.Texture is { } page)
        {
            if (_pageIds.TryGetValue(page, out int id))
            {
                var s = _capture.Source;
                var at = _capture.Position;
                glyph = new GlyphInfo(advance, new System.Numerics.Vector2(at.X, at.Y), id, new PixelRect(s.X, s.Y, s.Width, s.Height));
            }
            else if (!_warnedPage)
            {
                _warnedPage = true;
                _log.Warning("Text: a glyph landed on an atlas page the backend did not make; such glyphs are left out.");
            }
        }
        // Blank and left-out glyphs are cached too, so they are not laid out again on the next
        // request.
        _glyphs[key] = glyph;
        return true;
    }

    public float GetKerning(int font, bool bold, int pixelSize, int previous, int codepoint)
    {
        var key = (new GlyphKey(font, bold, pixelSize, codepoint), previous);
        if (_kerning.TryGetValue(key, out float k))
            return k;
        var family = FamilyAt(font);
        var source = bold ? family.BoldSource : family.RegularSource;
        k = 0f;
        // Both characters must be in the style's first file; a pair involving a glyph found only
        // in a fallback file gets 0.
        if (source.GetGlyphId(previous) is { } a && source.GetGlyphId(codepoint) is { } b)
            k = source.GetGlyphKernAdvance(a, b, pixelSize);
        _kerning[key] = k;
        return k;
    }

    public void Dispose()
    {
        foreach (var f in _families)
        {
            f.Regular.Dispose();
            // Bold may be the same object as regular, which must be disposed only once.
            if (!ReferenceEquals(f.Bold, f.Regular))
                f.Bold.Dispose();
            f.RegularSource.Dispose();
            if (!ReferenceEquals(f.BoldSource, f.RegularSource))
                f.BoldSource.Dispose();
        }
        foreach (var page in _pages)
            _textures.Release(page);
        _pages.Clear();
        _pageIds.Clear();
    }

    /// <summary>
    /// The unsigned cast covers both bounds in one test: -1 becomes 4294967295, fails the
    /// comparison and selects family 0, as does an index past the end.
    /// </summary>
    private Family FamilyAt(int font) => _families[(uint)font < (uint)_families.Count ? font : 0];

    /// <summary>
    /// Each system starts on a page of its own, so a family with separate bold files takes two
    /// pages from the start. The files are added in list order, which sets the fallback order.
    /// </summary>
    private FontSystem MakeSystem(IReadOnlyList<string> files, Func<string, byte[]> bytes)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = PageSize,
            TextureHeight = PageSize,
            PremultiplyAlpha = true,
            ExistingTexture = NewPage(),
            ExistingTextureUsedSpace = new XnaRectangle(0, 0, 0, 0),
        });
        // A full page is followed by another of ours, so every glyph's page has an id the draw list knows.
        system.CurrentAtlasFull += (_, _) => system.SetFontAtlas(new FontAtlas(PageSize, PageSize, 256, NewPage()));
        foreach (var file in files)
            system.AddFont(bytes(file));
        return system;
    }

    /// <summary>
    /// Makes a transparent page of 2048 × 2048 × 4 = 16,777,216 bytes and registers it before any
    /// glyph can land on it, so TryGetGlyph can find its id. The page list keeps it for release in
    /// Dispose.
    /// </summary>
    private Texture2D NewPage()
    {
        var texture = _textures.FromPixels($"glyph page {_pages.Count}", new byte[PageSize * PageSize * 4], PageSize, PageSize);
        var gpu = _textures.Get(texture.Id)!;
        _pages.Add(texture);
        _pageIds[gpu] = texture.Id;
        return gpu;
    }

    private readonly record struct GlyphKey(int Font, bool Bold, int PixelSize, int Codepoint);

    private sealed record Family(string Name, FontSystem Regular, FontSystem Bold, IFontSource RegularSource, IFontSource BoldSource);
}
