using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// The placement of a UI element: a rectangle whose corners are anchored to fractions of the parent's
/// rectangle (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>), grown by <see cref="SizeDelta"/>, and placed so
/// that its <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from the anchors' reference point.
/// Local position stays the truth for where the element is: anchored position is read back from it, and when
/// the parent's rectangle changes the element moves with its anchors. A new or loaded element takes its x and y
/// from the anchored position, not from "position". UI space has y up.
/// </summary>
public sealed class RectTransform : Transform, ISerializationCallbackReceiver
{
    [SerializeField, ContentName("anchorMin"), FormerName("_anchorMin")] private Vector2 _anchorMin = new(0.5f);
    [SerializeField, ContentName("anchorMax"), FormerName("_anchorMax")] private Vector2 _anchorMax = new(0.5f);
    [SerializeField, ContentName("anchoredPosition"), FormerName("_anchoredPosition")] private Vector2 _anchoredPosition;
    [SerializeField, ContentName("sizeDelta"), FormerName("_sizeDelta")] private Vector2 _sizeDelta = new(100f);
    [SerializeField, ContentName("pivot"), FormerName("_pivot")] private Vector2 _pivot = new(0.5f);

    private Vector2 _anchorReference;
    private Vector2 _size;
    private bool _placed;
    private bool _dirty = true;
    private RectTransform? _seenParent;
    private int _seenParentVersion;
    private int _version;
    private Ui? _ui;

    public RectTransform()
    {
        SiblingOrderChanged += static t => ((RectTransform)t).MarkLayoutChanged();
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetRectValue(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetRectValue(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its size from the lower-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetRectValue(ref _pivot, value);
    }

    /// <summary>The size beyond what the anchors span; the whole size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetRectValue(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorReference;
        }
        set
        {
            Refresh();
            var p = LocalPosition;
            var target = _anchorReference + value;
            if (p.X == target.X && p.Y == target.Y)
                return;
            LocalPosition = new Vector3(target, p.Z);
            MarkVisualChanged();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * _pivot;
        }
    }

    /// <summary>The rectangle in local space, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return new Rect(-_pivot * _size, _size);
        }
    }

    public Vector2 Size
    {
        get
        {
            Refresh();
            return _size;
        }
    }

    /// <summary>Sets the size along one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        int i = (int)axis;
        var delta = _sizeDelta;
        float span = (Component(_anchorMax, i) - Component(_anchorMin, i)) * Component(parentSize, i);
        SetComponent(ref delta, i, size - span);
        SizeDelta = delta;
    }

    /// <summary>Anchors one axis to an edge of the parent and places the rectangle <paramref name="inset"/> from it.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        SetComponent(ref min, axis, anchor);
        SetComponent(ref max, axis, anchor);
        var delta = _sizeDelta;
        SetComponent(ref delta, axis, size);
        float pivot = Component(_pivot, axis);
        float position = end ? -inset - size * (1f - pivot) : inset + size * pivot;
        bool changed = min != _anchorMin || max != _anchorMax || delta != _sizeDelta;
        var anchored = AnchoredPosition;
        SetComponent(ref anchored, axis, position);
        if (changed)
        {
            _anchorMin = min;
            _anchorMax = max;
            _sizeDelta = delta;
            MarkRectDirty();
        }
        AnchoredPosition = anchored;
        if (changed)
            PropagateToChildren();
    }

    /// <summary>Lower-left, upper-left, upper-right, lower-right, in local space.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>
    /// Lower-left, upper-left, upper-right, lower-right, in world space: screen pixels with y up for a canvas
    /// on the screen, world units for a canvas in the world.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() => _anchoredPosition = AnchoredPosition;

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        _placed = false;
        MarkRectDirty();
    }

    protected internal override void OnEnable() => MarkLayoutChanged();

    protected internal override void OnDisable() => MarkLayoutChanged();

    /// <summary>The canvas drives its root this way: a screen-sized rectangle at a fixed point and scale.</summary>
    internal void Drive(Vector2 size, Vector2 position, float scale)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _placed = false;
        _anchoredPosition = position;
        MarkRectDirty();
        Refresh();
        LocalScale = new Vector3(scale, scale, 1f);
        PropagateToChildren();
    }

    internal Placement Save() => new(_anchorMin, _anchorMax, _pivot, _sizeDelta, AnchoredPosition, LocalScale);

    internal void Restore(Placement p)
    {
        _anchorMin = p.AnchorMin;
        _anchorMax = p.AnchorMax;
        _pivot = p.Pivot;
        _sizeDelta = p.SizeDelta;
        _anchoredPosition = p.AnchoredPosition;
        _placed = false;
        MarkRectDirty();
        Refresh();
        LocalScale = p.Scale;
        PropagateToChildren();
    }

    internal Ui Ui => _ui ??= World.Ui;

    /// <summary>What a canvas keeps of its root's own placement while it drives it.</summary>
    internal readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition, Vector3 Scale);

    /// <summary>
    /// Brings the cached size and the anchors' reference point up to date. Parents are refreshed first and
    /// carry a version, so a child notices a parent that changed or a new parent without being told.
    /// </summary>
    private void Refresh()
    {
        var parent = Parent as RectTransform;
        int parentVersion = 0;
        if (parent != null)
        {
            parent.Refresh();
            parentVersion = parent._version;
        }
        if (!_dirty && parent == _seenParent && parentVersion == _seenParentVersion)
            return;
        var parentRect = parent != null ? new Rect(-parent._pivot * parent._size, parent._size) : default;
        var anchorMin = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorMax = parentRect.Min + parentRect.Size * _anchorMax;
        var reference = Vector2.Lerp(anchorMin, anchorMax, _pivot);
        var size = anchorMax - anchorMin + _sizeDelta;
        var p = LocalPosition;
        if (!_placed)
        {
            _placed = true;
            var target = reference + _anchoredPosition;
            if (p.X != target.X || p.Y != target.Y)
                LocalPosition = new Vector3(target, p.Z);
        }
        else if (reference != _anchorReference && parent == _seenParent)
        {
            // The parent's rectangle changed: the element rides along with its anchors.
            var moved = new Vector2(p.X, p.Y) + reference - _anchorReference;
            LocalPosition = new Vector3(moved, p.Z);
        }
        if (size != _size || _dirty)
            _version++;
        _size = size;
        _anchorReference = reference;
        _seenParent = parent;
        _seenParentVersion = parentVersion;
        _dirty = false;
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private void SetRectValue(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        // The anchored position is kept across the change, as the inspector of any UI tool does.
        var anchored = AnchoredPosition;
        field = value;
        MarkRectDirty();
        _placed = false;
        _anchoredPosition = anchored;
        Refresh();
        PropagateToChildren();
    }

    /// <summary>Children follow a change at once, so their local positions are right before anyone reads them.</summary>
    private void PropagateToChildren()
    {
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child)
                continue;
            int before = child._version;
            child.Refresh();
            if (child._version != before)
                child.PropagateToChildren();
        }
    }

    private void MarkRectDirty()
    {
        _dirty = true;
        MarkLayoutChanged();
    }

    private void MarkLayoutChanged()
    {
        if (Owner != null)
            Ui.MarkLayoutChanged();
    }

    private void MarkVisualChanged()
    {
        if (Owner != null)
            Ui.MarkChanged();
    }

    private static float Component(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int i, float value)
    {
        if (i == 0)
            v.X = value;
        else
            v.Y = value;
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }
}
