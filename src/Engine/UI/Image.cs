using System.Numerics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Shows a sprite (or plain white without one) in its rectangle, tinted by its colour: stretched, nine-sliced
/// by <see cref="Border"/>, or filled from one side. Its preferred size is the sprite's, at the canvas's
/// reference pixels per unit.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [SerializeField, ContentName("sprite"), FormerName("_sprite")] private Sprite? _sprite;
    [SerializeField, ContentName("type"), FormerName("_type")] private ImageType _type;
    [SerializeField, ContentName("border"), FormerName("_border")] private Vector4 _border;
    [SerializeField, ContentName("fillCenter"), FormerName("_fillCenter")] private bool _fillCenter = true;
    [SerializeField, ContentName("fillMethod"), FormerName("_fillMethod")] private FillMethod _fillMethod;
    [SerializeField, ContentName("fillFromEnd"), FormerName("_fillFromEnd")] private bool _fillFromEnd;
    [SerializeField, ContentName("fillAmount"), FormerName("_fillAmount")] private float _fillAmount = 1f;
    [SerializeField, ContentName("preserveAspect"), FormerName("_preserveAspect")] private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => SetMesh(ref _type, value);
    }

    /// <summary>Slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border
    {
        get => _border;
        set => SetMesh(ref _border, Vector4.Max(value, Vector4.Zero));
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set => SetMesh(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetMesh(ref _fillMethod, value);
    }

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd
    {
        get => _fillFromEnd;
        set => SetMesh(ref _fillFromEnd, value);
    }

    /// <summary>0 to 1, the part of a filled image shown.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetMesh(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A simple or filled image keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetMesh(ref _preserveAspect, value);
    }

    public float MinWidth => _type == ImageType.Sliced ? (_border.X + _border.Z) / PixelsPerCanvasUnit : 0f;
    public float PreferredWidth => _sprite != null ? _sprite.Rect.Width / PixelsPerCanvasUnit : 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => _type == ImageType.Sliced ? (_border.Y + _border.W) / PixelsPerCanvasUnit : 0f;
    public float PreferredHeight => _sprite != null ? _sprite.Rect.Height / PixelsPerCanvasUnit : 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>Sprite pixels per canvas unit.</summary>
    private float PixelsPerCanvasUnit => (_sprite?.PixelsPerUnit ?? 100f) / (Canvas?.ReferencePixelsPerUnit ?? 100f);

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null || RectTransform is not { } rt)
            return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected override void PopulateMesh(QuadList quads, Rect rect)
    {
        var sprite = _sprite != null && !_sprite.IsReleased ? _sprite : Ui.WhiteSprite;
        int texture = sprite.Texture.Id;
        var source = sprite.Rect;
        var color = DrawColor;
        if (_type == ImageType.Sliced && _sprite != null && _border != Vector4.Zero)
        {
            AddSliced(quads, rect, texture, source, color);
            return;
        }
        if (_preserveAspect && _sprite != null)
            rect = FitAspect(rect, source.Width / (float)source.Height);
        if (_type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
                return;
            (rect, source) = Fill(rect, source);
        }
        quads.Add(rect.Min, rect.Max, texture, source, color);
    }

    private (Rect Rect, PixelRect Source) Fill(Rect rect, PixelRect source)
    {
        float f = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // The quad is cut exactly; the texture to whole pixels, so a bar never jumps by a texel step.
            float w = rect.Width * f;
            int sw = Math.Max(1, (int)MathF.Round(source.Width * f));
            return _fillFromEnd
                ? (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new PixelRect(source.Right - sw, source.Y, sw, source.Height))
                : (new Rect(rect.X, rect.Y, w, rect.Height), new PixelRect(source.X, source.Y, sw, source.Height));
        }
        float h = rect.Height * f;
        int sh = Math.Max(1, (int)MathF.Round(source.Height * f));
        // Texture rows run top-down while UI space runs bottom-up.
        return _fillFromEnd
            ? (new Rect(rect.X, rect.YMax - h, rect.Width, h), new PixelRect(source.X, source.Y, source.Width, sh))
            : (new Rect(rect.X, rect.Y, rect.Width, h), new PixelRect(source.X, source.Bottom - sh, source.Width, sh));
    }

    private void AddSliced(QuadList quads, Rect rect, int texture, PixelRect source, Mathematics.Color color)
    {
        float k = 1f / PixelsPerCanvasUnit;
        float left = _border.X * k, bottom = _border.Y * k, right = _border.Z * k, top = _border.W * k;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (left + right > rect.Width && left + right > 0f)
        {
            float s = rect.Width / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float s = rect.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        int bl = (int)_border.X, bb = (int)_border.Y, br = (int)_border.Z, bt = (int)_border.W;
        Span<int> us = stackalloc int[] { source.X, source.X + bl, source.Right - br, source.Right };
        // Texture rows from the bottom slice up: the texture's y runs down.
        Span<int> vs = stackalloc int[] { source.Bottom, source.Bottom - bb, source.Y + bt, source.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter)
                    continue;
                int u0 = us[col], u1 = us[col + 1], v0 = vs[row + 1], v1 = vs[row];
                if (u1 <= u0 || v1 <= v0 || xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                    continue;
                quads.Add(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), texture, new PixelRect(u0, v0, u1 - u0, v1 - v0), color);
            }
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f)
            return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private void SetMesh<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
