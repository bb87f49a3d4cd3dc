using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A label: rich text (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c>) laid out in its rectangle by
/// alignment, wrapping and overflow, measured and drawn through the world's <see cref="ITextBackend"/>. The
/// layout is cached until the text, the font, the size, the rectangle or the canvas scale changes; a colour
/// change only recolours. Its preferred size (for layout groups and fitters) is the unwrapped width and the
/// wrapped height at the current width. A typewriter reveals it character by character.
/// </summary>
public sealed partial class Text : Graphic, ILayoutElement
{
    [SerializeField, ContentName("text"), FormerName("_text")] private string _text = "";
    [SerializeField, ContentName("font"), FormerName("_font")] private string _font = "";
    [SerializeField, ContentName("fontSize"), FormerName("_fontSize")] private float _fontSize = 32f;
    [SerializeField, ContentName("fontStyle"), FormerName("_fontStyle")] private FontStyle _fontStyle;
    [SerializeField, ContentName("alignment"), FormerName("_alignment")] private TextAnchor _alignment;
    [SerializeField, ContentName("horizontalOverflow"), FormerName("_horizontalOverflow")] private HorizontalWrapMode _horizontalOverflow;
    [SerializeField, ContentName("verticalOverflow"), FormerName("_verticalOverflow")] private VerticalWrapMode _verticalOverflow;
    [SerializeField, ContentName("richText"), FormerName("_richText")] private bool _richText = true;
    [SerializeField, ContentName("lineSpacing"), FormerName("_lineSpacing")] private float _lineSpacing = 1f;

    private readonly TextGenerator _generator = new();
    private int _fontId = -1;
    private int _fontGeneration = -1;
    private float _preferredHeight;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            TextChanged();
        }
    }

    /// <summary>The font family name the backend knows; empty for the default family.</summary>
    public string Font
    {
        get => _font;
        set
        {
            value ??= "";
            if (value == _font)
                return;
            _font = value;
            _fontId = -1;
            SetLayoutDirty();
        }
    }

    /// <summary>In canvas units; glyphs are rasterised at this times the canvas scale, in whole pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayout(ref _fontSize, MathF.Max(1f, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => SetLayout(ref _fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayout(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetLayout(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetLayout(ref _verticalOverflow, value);
    }

    /// <summary>Off shows tags as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set => SetLayout(ref _richText, value);
    }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayout(ref _lineSpacing, value);
    }

    /// <summary>Characters after removing tags; what <see cref="MaxVisibleCharacters"/> counts.</summary>
    public int CharacterCount
    {
        get
        {
            Prepare();
            return _generator.CharacterCount;
        }
    }

    /// <summary>Lines drawn at the last layout.</summary>
    public int LineCount => _generator.LineCount;

    public float MinWidth => 0f;
    public float PreferredWidth => Prepare().PreferredWidth;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => _preferredHeight;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
        var rt = RectTransform;
        float width = rt != null ? rt.Rect.Width : 0f;
        _preferredHeight = Prepare().HeightFor(width, _horizontalOverflow == HorizontalWrapMode.Wrap, _lineSpacing);
    }

    /// <summary>The caret's rectangle before character <paramref name="index"/> (zero wide, one line tall), in local space.</summary>
    public Rect GetCaretRect(int index)
    {
        EnsureLaidOut();
        return _generator.CaretRect(index);
    }

    /// <summary>The character index nearest to a local point, for placing a caret where the pointer pressed.</summary>
    public int GetCharacterIndexAt(System.Numerics.Vector2 localPoint)
    {
        EnsureLaidOut();
        return _generator.IndexAt(localPoint);
    }

    private void EnsureLaidOut()
    {
        var rt = RectTransform;
        if (rt == null)
            return;
        Prepare().Layout(rt.Rect, _alignment, _horizontalOverflow == HorizontalWrapMode.Wrap, _verticalOverflow == VerticalWrapMode.Truncate, _lineSpacing, ScaleFactor);
    }

    protected override void PopulateMesh(QuadList quads, Rect rect)
    {
        var generator = Prepare();
        generator.Layout(rect, _alignment, _horizontalOverflow == HorizontalWrapMode.Wrap, _verticalOverflow == VerticalWrapMode.Truncate, _lineSpacing, ScaleFactor);
        var color = DrawColor;
        int visible = _maxVisible < 0 ? int.MaxValue : _maxVisible;
        var glyphs = generator.Glyphs;
        for (int i = 0; i < generator.GlyphCount; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.CharIndex >= visible)
                break;
            ref var q = ref quads.Add();
            q.Min = g.Min;
            q.Max = g.Max;
            q.TextureId = g.TextureId;
            q.Source = g.Source;
            q.Color = g.HasColor ? new Mathematics.Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * color.A) : color;
        }
    }

    private protected override void OnFieldsLoaded()
    {
        _fontId = -1;
        TextChanged();
    }

    private float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Parses and measures as needed; cheap when nothing changed.</summary>
    private TextGenerator Prepare()
    {
        var backend = Ui.TextBackend;
        int generation = Ui.TextBackendGeneration;
        if (_fontId < 0 || _fontGeneration != generation)
        {
            _fontId = backend.FindFont(_font);
            _fontGeneration = generation;
        }
        _generator.SetText(_text, _richText);
        _generator.Measure(backend, generation, _fontId, _fontStyle == FontStyle.Bold, _fontSize, ScaleFactor);
        return _generator;
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetLayoutDirty();
    }
}
