using System.Numerics;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A label's text laid out, in three cached steps: parsing (when the text changes), measuring every character
/// through the backend (when the font, size or canvas scale changes), and placing lines and glyphs in the
/// rectangle (when its size or the alignment changes). Glyphs are rasterised at the size times the canvas
/// scale, rounded to whole pixels, so a scale tween on the label reuses the same glyphs. Every buffer is kept
/// for the next change.
/// </summary>
internal sealed class TextGenerator
{
    private readonly List<CharStyle> _styles = new();
    private int[] _codepoints = new int[16];
    private int[] _styleOf = new int[16];
    private int _count;

    private GlyphInfo[] _glyphs = new GlyphInfo[16];
    private bool[] _hasGlyph = new bool[16];
    private float[] _unit = new float[16];
    private float[] _ascent = new float[16];
    private float[] _lineHeight = new float[16];
    private float[] _advanceBefore = new float[17];
    private bool[] _bold = new bool[16];
    private float _baseAscent;
    private float _baseLineHeight;

    private Line[] _lines = new Line[4];
    private int _lineCount;
    private Placed[] _placed = new Placed[4];
    private Rect _laidRect;
    private LaidGlyph[] _laid = new LaidGlyph[16];

    private string? _parsedText;
    private bool _parsedRich;
    private int _parseVersion;
    private MeasureKey _measured;
    private int _measureVersion;
    private LayoutKey _laidOut;
    private float _preferredWidth;
    private int _preferredWidthVersion = -1;
    private float _heightForWidth;
    private float _heightWidth = float.NaN;
    private int _heightVersion = -1;

    /// <summary>Characters after parsing (tags removed), newlines included: what a typewriter counts.</summary>
    public int CharacterCount => _count;

    public int GlyphCount { get; private set; }

    public LaidGlyph[] Glyphs => _laid;

    /// <summary>Lines drawn by the last layout.</summary>
    public int LineCount { get; private set; }

    /// <summary>Parses again only for a different text or rich-text switch.</summary>
    public void SetText(string text, bool rich)
    {
        if (ReferenceEquals(text, _parsedText) && rich == _parsedRich)
            return;
        if (text == _parsedText && rich == _parsedRich)
        {
            _parsedText = text;
            return;
        }
        _parsedText = text;
        _parsedRich = rich;
        _count = RichTextParser.Parse(text, rich, ref _codepoints, ref _styleOf, _styles);
        _parseVersion++;
    }

    /// <summary>Looks every character up again only when something it depends on changed.</summary>
    public void Measure(ITextBackend backend, int generation, int font, bool bold, float fontSize, float scaleFactor)
    {
        var key = new MeasureKey(generation, font, bold, fontSize, scaleFactor, _parseVersion, true);
        if (key == _measured)
            return;
        _measured = key;
        _measureVersion++;
        if (_glyphs.Length < _count)
        {
            int size = Math.Max(_count, _glyphs.Length * 2);
            _glyphs = new GlyphInfo[size];
            _hasGlyph = new bool[size];
            _unit = new float[size];
            _ascent = new float[size];
            _lineHeight = new float[size];
            _advanceBefore = new float[size + 1];
            _bold = new bool[size];
        }
        var baseMetrics = MetricsAt(backend, font, bold, fontSize, scaleFactor, out float baseUnit);
        _baseAscent = baseMetrics.Ascent * baseUnit;
        _baseLineHeight = baseMetrics.LineHeight * baseUnit;
        float pen = 0f;
        int previous = -1;
        int lastPixels = -1;
        bool lastBold = false;
        FontMetrics metrics = baseMetrics;
        float unit = baseUnit;
        for (int i = 0; i < _count; i++)
        {
            var style = _styles[_styleOf[i]];
            bool b = bold || style.Bold;
            float size = style.SizeFor(fontSize);
            int pixels = PixelSize(size, scaleFactor);
            if (pixels != lastPixels || b != lastBold)
            {
                metrics = backend.GetMetrics(font, b, pixels);
                unit = size / pixels;
                previous = -1;
                lastPixels = pixels;
                lastBold = b;
            }
            int cp = _codepoints[i];
            _advanceBefore[i] = pen;
            _unit[i] = unit;
            _bold[i] = b;
            _ascent[i] = metrics.Ascent * unit;
            _lineHeight[i] = metrics.LineHeight * unit;
            if (cp == '\n')
            {
                _hasGlyph[i] = false;
                previous = -1;
                continue;
            }
            bool has = backend.TryGetGlyph(font, b, pixels, cp, out var glyph);
            _hasGlyph[i] = has;
            _glyphs[i] = glyph;
            if (!has)
                continue;
            if (previous >= 0)
                pen += backend.GetKerning(font, b, pixels, previous, cp) * unit;
            _advanceBefore[i] = pen;
            pen += glyph.Advance * unit;
            previous = cp;
        }
        _advanceBefore[_count] = pen;
    }

    /// <summary>The widest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion != _measureVersion)
            {
                int lines = BreakLines(float.PositiveInfinity, wrap: false);
                float w = 0f;
                for (int i = 0; i < lines; i++)
                    w = MathF.Max(w, _lines[i].Width);
                _preferredWidth = w;
                _preferredWidthVersion = _measureVersion;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of every line when wrapped to <paramref name="width"/>.</summary>
    public float HeightFor(float width, bool wrap, float lineSpacing)
    {
        if (_heightVersion == _measureVersion && _heightWidth == width)
            return _heightForWidth;
        int lines = BreakLines(width, wrap);
        _heightForWidth = BlockHeight(0, lines, lineSpacing);
        _heightWidth = width;
        _heightVersion = _measureVersion;
        return _heightForWidth;
    }

    /// <summary>Places the glyphs in <paramref name="rect"/>; does nothing when nothing changed since the last call.</summary>
    public void Layout(Rect rect, TextAnchor alignment, bool wrap, bool truncate, float lineSpacing, float scaleFactor)
    {
        var key = new LayoutKey(_measureVersion, rect, alignment, wrap, truncate, lineSpacing, true);
        if (key == _laidOut)
            return;
        _laidOut = key;
        int lines = BreakLines(rect.Width, wrap);
        if (truncate)
        {
            // Whole lines only; a hair of tolerance so a rectangle sized to its text keeps its last line.
            float used = 0f;
            int kept = 0;
            for (; kept < lines; kept++)
            {
                float next = used + _lines[kept].Height;
                if (next > rect.Height + 0.5f)
                    break;
                used += _lines[kept].Height * lineSpacing;
            }
            lines = kept;
        }
        LineCount = lines;
        int a = (int)alignment;
        float hAlign = (a % 3) * 0.5f, vAlign = (a / 3) * 0.5f;
        float block = BlockHeight(0, lines, lineSpacing);
        float top = Snap((rect.Height - block) * vAlign, scaleFactor);
        if (_laid.Length < _count)
            _laid = new LaidGlyph[Math.Max(_count, _laid.Length * 2)];
        if (_placed.Length < lines)
            _placed = new Placed[Math.Max(lines, _placed.Length * 2)];
        _laidRect = rect;
        int n = 0;
        for (int li = 0; li < lines; li++)
        {
            ref readonly var line = ref _lines[li];
            float left = Snap((rect.Width - line.Width) * hAlign, scaleFactor);
            float origin = _advanceBefore[line.Start];
            _placed[li] = new Placed(line.Start, line.End, left, top, line.Height);
            for (int i = line.Start; i < line.End; i++)
            {
                if (!_hasGlyph[i] || !_glyphs[i].HasPicture)
                    continue;
                ref readonly var g = ref _glyphs[i];
                float u = _unit[i];
                float x = left + (_advanceBefore[i] - origin) + g.Offset.X * u;
                float y = top + (line.Ascent - _ascent[i]) + g.Offset.Y * u;
                float w = g.Source.Width * u, h = g.Source.Height * u;
                ref var laid = ref _laid[n++];
                laid.Min = new Vector2(rect.X + x, rect.YMax - (y + h));
                laid.Max = new Vector2(rect.X + x + w, rect.YMax - y);
                laid.TextureId = g.TextureId;
                laid.Source = g.Source;
                laid.CharIndex = i;
                var style = _styles[_styleOf[i]];
                laid.Color = style.Color;
                laid.HasColor = style.HasColor;
            }
            top += line.Height * lineSpacing;
        }
        GlyphCount = n;
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands after the last layout, in local space:
    /// the x of its line's pen there, the top of that line, and the line's height.
    /// </summary>
    public Rect CaretRect(int index)
    {
        var rect = _laidRect;
        if (LineCount == 0)
            return new Rect(rect.X, rect.YMax - _baseLineHeight, 0f, _baseLineHeight);
        index = Math.Clamp(index, 0, _count);
        int li = 0;
        while (li < LineCount - 1 && index >= _placed[li + 1].Start)
            li++;
        var p = _placed[li];
        int at = Math.Clamp(index, p.Start, p.End);
        float x = p.Left + _advanceBefore[at] - _advanceBefore[p.Start];
        return new Rect(rect.X + x, rect.YMax - p.Top - p.Height, 0f, p.Height);
    }

    /// <summary>The character index a caret placed at a local point would take: the nearest gap on the nearest line.</summary>
    public int IndexAt(Vector2 local)
    {
        if (LineCount == 0)
            return 0;
        var rect = _laidRect;
        float y = rect.YMax - local.Y;
        int li = 0;
        while (li < LineCount - 1 && y > _placed[li].Top + _placed[li].Height)
            li++;
        var p = _placed[li];
        float x = local.X - rect.X - p.Left;
        float origin = _advanceBefore[p.Start];
        for (int i = p.Start; i < p.End; i++)
        {
            float mid = (_advanceBefore[i] + _advanceBefore[i + 1]) * 0.5f - origin;
            if (x < mid)
                return i;
        }
        return p.End;
    }

    /// <summary>Breaks into lines: at newlines, and where a line would pass <paramref name="maxWidth"/>, at the last space or CJK boundary (else mid-word).</summary>
    private int BreakLines(float maxWidth, bool wrap)
    {
        _lineCount = 0;
        int start = 0;
        int breakAt = -1;
        for (int i = 0; i < _count; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                breakAt = -1;
                continue;
            }
            if (i > start && cp != ' ')
            {
                int before = _codepoints[i - 1];
                if (before != ' ' && !IsClosingPunctuation(cp) && (IsCjk(cp) || IsCjk(before)))
                    breakAt = i;
            }
            if (wrap && i > start && cp != ' ' && _advanceBefore[i + 1] - _advanceBefore[start] > maxWidth + 0.01f)
            {
                int at = breakAt > start ? breakAt : i;
                AddLine(start, at);
                start = at;
                breakAt = -1;
            }
            if (cp == ' ')
                breakAt = i + 1;
        }
        AddLine(start, _count);
        return _lineCount;
    }

    /// <summary>A line of characters [start, end); trailing spaces do not count towards its width.</summary>
    private void AddLine(int start, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > start && _codepoints[visibleEnd - 1] == ' ')
            visibleEnd--;
        float width = _advanceBefore[visibleEnd] - _advanceBefore[start];
        float ascent = 0f, height = 0f;
        for (int i = start; i < end; i++)
        {
            ascent = MathF.Max(ascent, _ascent[i]);
            height = MathF.Max(height, _lineHeight[i]);
        }
        if (height == 0f)
        {
            ascent = _baseAscent;
            height = _baseLineHeight;
        }
        if (_lineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, end, width, ascent, height);
    }

    private float BlockHeight(int first, int count, float lineSpacing)
    {
        float h = 0f;
        for (int i = first; i < first + count; i++)
            h += i < first + count - 1 ? _lines[i].Height * lineSpacing : _lines[i].Height;
        return h;
    }

    private static FontMetrics MetricsAt(ITextBackend backend, int font, bool bold, float size, float scaleFactor, out float unit)
    {
        int pixels = PixelSize(size, scaleFactor);
        unit = size / pixels;
        return backend.GetMetrics(font, bold, pixels);
    }

    /// <summary>Whole raster pixels, so zooming and scale tweens reuse glyphs instead of rasterising new ones.</summary>
    public static int PixelSize(float size, float scaleFactor) => Math.Clamp((int)MathF.Round(size * scaleFactor), 1, 512);

    private static float Snap(float value, float scaleFactor) => scaleFactor > 0f ? MathF.Round(value * scaleFactor) / scaleFactor : value;

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Marks that never start a line (Chinese and Japanese punctuation, closing brackets).</summary>
    private static bool IsClosingPunctuation(int cp) =>
        cp is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '》' or '〉' or '…' or ',' or '.' or '!' or '?' or ')';

    private readonly record struct Line(int Start, int End, float Width, float Ascent, float Height);

    private readonly record struct Placed(int Start, int End, float Left, float Top, float Height);

    private readonly record struct MeasureKey(int Generation, int Font, bool Bold, float FontSize, float ScaleFactor, int ParseVersion, bool Valid);

    private readonly record struct LayoutKey(int MeasureVersion, Rect Rect, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing, bool Valid);
}
