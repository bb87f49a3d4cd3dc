using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when not set) by dragging and
/// by the wheel, always clamped so the content covers the viewport: no elastic overshoot and no inertia.
/// Content smaller than the viewport stays put at its pivot. <see cref="NormalizedPosition"/> runs 0 to 1:
/// x from the left edge, y from the bottom (1 is the top). The content should be a child of the viewport,
/// and the viewport usually carries a <see cref="RectMask2D"/>.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdatable
{
    [SerializeField, ContentName("content"), FormerName("_content")] private RectTransform? _content;
    [SerializeField, ContentName("viewport"), FormerName("_viewport")] private RectTransform? _viewport;
    [SerializeField, ContentName("horizontal"), FormerName("_horizontal")] private bool _horizontal = true;
    [SerializeField, ContentName("vertical"), FormerName("_vertical")] private bool _vertical = true;
    [SerializeField, ContentName("scrollSensitivity"), FormerName("_scrollSensitivity")] private float _scrollSensitivity = 60f;
    [SerializeField, ContentName("onValueChanged"), FormerName("_onValueChanged")] private SceneEvent<Vector2> _onValueChanged = new();

    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN);
    private int _seenVersion = -1;
    private long _seenMoves = -1;

    public SceneEvent<Vector2> OnValueChanged => _onValueChanged;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>The content's position in the content's parent's space (its anchored position moves with it).</summary>
    public Vector2 ContentPosition
    {
        get => _content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (_content == null)
                return;
            _content.AnchoredPosition = value;
            Clamp();
            ReportChange();
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var content, out var view))
                return Vector2.Zero;
            return new Vector2(Normalized(content.X, content.Width, view.X, view.Width), Normalized(content.Y, content.Height, view.Y, view.Height));
        }
        set
        {
            if (_content == null || !Measure(out var content, out var view))
                return;
            var delta = Vector2.Zero;
            if (content.Width > view.Width)
                delta.X = view.X - value.X * (content.Width - view.Width) - content.X;
            if (content.Height > view.Height)
                delta.Y = view.Y - value.Y * (content.Height - view.Height) - content.Y;
            _content.AnchoredPosition += delta;
            Clamp();
            ReportChange();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content == null || !RectTransformUtility.ScreenPointToLocalPoint(ViewRect, eventData.PressPosition, out _dragStartPointer))
            return;
        _dragStartContent = _content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content == null || !RectTransformUtility.ScreenPointToLocalPoint(ViewRect, eventData.Position, out var pointer))
            return;
        var offset = pointer - _dragStartPointer;
        var target = _dragStartContent + new Vector2(_horizontal ? offset.X : 0f, _vertical ? offset.Y : 0f);
        _content.AnchoredPosition = target;
        Clamp();
        ReportChange();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (_content == null)
            return;
        float notches = eventData.ScrollDelta;
        var p = _content.AnchoredPosition;
        // Wheel away from the user shows what is above: the content moves down (or right, for a sideways list).
        if (_vertical)
            p.Y -= notches * _scrollSensitivity;
        else if (_horizontal)
            p.X += notches * _scrollSensitivity;
        _content.AnchoredPosition = p;
        Clamp();
        ReportChange();
        eventData.Use();
    }

    /// <summary>Keeps the content clamped when its size or the viewport changes (a list that grew).</summary>
    public void LateUpdate(in FrameTime time)
    {
        var ui = World.Ui;
        if (ui.Version == _seenVersion && World.TransformChanges == _seenMoves)
            return;
        Clamp();
        ReportChange();
        _seenVersion = ui.Version;
        _seenMoves = World.TransformChanges;
    }

    private RectTransform ViewRect => _viewport ?? (RectTransform)Transform;

    /// <summary>Content and viewport rectangles in the content's parent's space.</summary>
    private bool Measure(out Rect content, out Rect view)
    {
        content = view = default;
        if (_content == null || _content.Parent is not RectTransform parent)
            return false;
        var r = _content.Rect;
        var p = _content.LocalPosition;
        var s = _content.LocalScale;
        content = new Rect(p.X + r.X * s.X, p.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        var viewport = ViewRect;
        if (ReferenceEquals(viewport, parent))
        {
            view = viewport.Rect;
            return true;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        viewport.GetWorldCorners(corners);
        var inverse = parent.WorldToLocalMatrix;
        var a = Vector3.Transform(corners[0], inverse);
        var b = Vector3.Transform(corners[2], inverse);
        view = Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        return true;
    }

    /// <summary>Moves the content the least that makes it cover the viewport; a smaller content keeps its place at its pivot.</summary>
    private void Clamp()
    {
        if (_content == null || !Measure(out var content, out var view))
            return;
        var pivot = _content.Pivot;
        float dx = Offset(content.X, content.Width, view.X, view.Width, pivot.X);
        float dy = Offset(content.Y, content.Height, view.Y, view.Height, pivot.Y);
        if (dx != 0f || dy != 0f)
            _content.AnchoredPosition += new Vector2(dx, dy);
    }

    private static float Offset(float min, float size, float viewMin, float viewSize, float pivot)
    {
        if (size < viewSize)
        {
            // Treat it as viewport-sized around its pivot, as a list shorter than its window.
            min -= (viewSize - size) * pivot;
            size = viewSize;
        }
        float max = min + size, viewMax = viewMin + viewSize;
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    private static float Normalized(float min, float size, float viewMin, float viewSize) =>
        size <= viewSize ? (min > viewMin ? 1f : 0f) : Math.Clamp((viewMin - min) / (size - viewSize), 0f, 1f);

    private void ReportChange()
    {
        var now = NormalizedPosition;
        if (now == _lastNormalized)
            return;
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = now;
        if (!first)
            _onValueChanged.Invoke(now);
    }
}
