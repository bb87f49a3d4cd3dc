/*
 * Measures children and then places them, in four calls that must keep their order: horizontal
 * input, set horizontal, vertical input, set vertical. The first call collects the children, and
 * the other three reuse that list. Each input call stores the axis totals that the matching set
 * call uses to share out the room. Both work by axis number, 0 for width and 1 for height, and
 * IsVertical decides which of the two runs along the line. Setters and enabling only mark the
 * layout as changed.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Lines up the active children of its object along one axis, <see cref="Spacing"/> apart inside
/// <see cref="Padding"/>. Along the line each child gets its minimum size, grows towards its preferred size as
/// room allows, then takes a share of what is left by its flexible size; across the line it fills the group
/// or keeps its preferred size. With the child-control switches off the group only moves children and leaves
/// their sizes alone; force-expand gives every child a flexible size of at least 1. The group itself offers
/// the sum (along) or the largest (across) of its children's sizes, so fitters and outer groups can size it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component, ILayoutElement, ILayoutController
{
    [SerializeField, ContentName("padding"), FormerName("_padding")] private RectOffset _padding = new();
    [SerializeField, ContentName("spacing"), FormerName("_spacing")] private float _spacing;
    [SerializeField, ContentName("childAlignment"), FormerName("_childAlignment")] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [SerializeField, ContentName("childControlWidth"), FormerName("_childControlWidth")] private bool _childControlWidth = true;
    [SerializeField, ContentName("childControlHeight"), FormerName("_childControlHeight")] private bool _childControlHeight = true;
    [SerializeField, ContentName("childForceExpandWidth"), FormerName("_childForceExpandWidth")] private bool _childForceExpandWidth = true;
    [SerializeField, ContentName("childForceExpandHeight"), FormerName("_childForceExpandHeight")] private bool _childForceExpandHeight = true;

    /// <summary>
    /// Filled by CollectChildren in hierarchy order, which is also the order along the line.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// The totals are indexed by axis, include the padding for minimum and preferred, and hold
    /// until the next input call for that axis.
    /// </summary>
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    private protected abstract bool IsVertical { get; }

    public RectOffset Padding
    {
        get => _padding;
        // Null becomes an empty offset, so the layout code can read the padding without a null
        // check.
        set => Set(ref _padding, value ?? new RectOffset());
    }

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
        // Must come first: the vertical input and both placement steps walk this same list.
        CollectChildren();
        CalculateAlongAxis(0);
    }

    public void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    protected internal override void OnEnable() => World.Ui.MarkLayoutChanged();

    protected internal override void OnDisable() => World.Ui.MarkLayoutChanged();

    private void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveInHierarchy)
                continue;
            // A disabled ignorer has no say, so its child stays in the line.
            if (child.SceneObject.GetComponent<ILayoutIgnorer>() is { IgnoreLayout: true } ignorer && ((Component)ignorer).IsActiveAndEnabled)
                continue;
            _children.Add(child);
        }
    }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool ForcesExpand(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>True when the axis runs across the line of children rather than along it.</summary>
    private bool IsAcross(int axis) => IsVertical != (axis == 1);

    private void CalculateAlongAxis(int axis)
    {
        float padding = PaddingAlong(axis);
        // With no children the group still offers its padding as minimum and preferred size.
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        bool across = IsAcross(axis);
        for (int i = 0; i < _children.Count; i++)
        {
            ChildSizes(_children[i], axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the line children share the same room, so the largest one decides;
                // padding is added per child to compare whole sizes.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds spacing after each child, one more than there are gaps. Three children of
        // 40 with spacing 10 and padding 20 give 20 + 150 - 10 = 160.
        if (!across && _children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        _totalMin[axis] = totalMin;
        // Keeps preferred at or above minimum, which the interpolation in SetChildrenAlongAxis
        // relies on.
        _totalPreferred[axis] = MathF.Max(totalMin, totalPreferred);
        _totalFlexible[axis] = totalFlexible;
    }

    private void SetChildrenAlongAxis(int axis)
    {
        if (Transform is not RectTransform self)
            return;
        float size = axis == 0 ? self.Rect.Width : self.Rect.Height;
        bool control = Controls(axis);
        float alignment = AlignmentOnAxis(axis);
        if (IsAcross(axis))
        {
            float inner = size - PaddingAlong(axis);
            for (int i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // Without a flexible size the child stops at its preferred size; with one it may
                // fill the inner room. With size 200, padding 20 and preferred 100, it gets 100
                // when flexible is 0 and 180 when flexible is 1.
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = StartOffset(axis, required, size);
                if (control)
                {
                    Place(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own size and is aligned inside the slot it would
                    // otherwise have filled.
                    Place(child, axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        float position = axis == 0 ? _padding.Left : _padding.Top;
        float multiplier = 0f;
        // Room beyond the preferred total goes to flexible children, or moves the whole line when
        // there are none. With size 300, preferred 200 and a flexible total of 2, the multiplier
        // is 50, so a child with flexible 1 gains 50.
        float surplus = size - _totalPreferred[axis];
        if (surplus > 0f)
        {
            if (_totalFlexible[axis] == 0f)
                position = StartOffset(axis, _totalPreferred[axis] - PaddingAlong(axis), size);
            else
                multiplier = surplus / _totalFlexible[axis];
        }
        // The share of the way from minimum to preferred that the room allows. Totals of 100 and
        // 200 in a size of 150 give 0.5, so a child with minimum 40 and preferred 100 gets 70.
        // Equal totals skip the division by zero, and lerp can stay 0 because there is nothing to
        // grow.
        float lerp = 0f;
        if (_totalMin[axis] != _totalPreferred[axis])
            lerp = Math.Clamp((size - _totalMin[axis]) / (_totalPreferred[axis] - _totalMin[axis]), 0f, 1f);
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control)
            {
                Place(child, axis, position, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                Place(child, axis, position + (childSize - own) * alignment, own);
            }
            // Advances by the slot, not by the child's own size, so children that keep their size
            // are still spread over the expanded room.
            position += childSize + _spacing;
        }
    }

    /// <summary>
    /// Used for both measuring and placing, so the totals and the shares rest on the same rules. A
    /// child whose size is not controlled offers its current size as both minimum and preferred.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows while their size stays.
        if (ForcesExpand(axis))
            flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>Where content of <paramref name="required"/> size (padding excluded) starts so that it sits by the child alignment.</summary>
    private float StartOffset(int axis, float required, float size)
    {
        // Goes negative when the content is larger than the room; centred content then sticks out
        // equally on both sides.
        float surplus = size - (required + PaddingAlong(axis));
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>0 at the left or top, 1 at the right or bottom.</summary>
    private float AlignmentOnAxis(int axis)
    {
        // Relies on the order of TextAnchor, three columns by three rows. MiddleRight is 5: 5 % 3
        // = 2 gives 1 across the width, and 5 / 3 = 1 gives 0.5 down the height.
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Vertical insets count down from the top edge, so the first child is uppermost. Placing also
    /// pins both anchors of that axis to the edge, which makes SizeDelta the child's whole size
    /// there.
    /// </summary>
    private static void Place(RectTransform child, int axis, float inset, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, inset, size);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        World.Ui.MarkLayoutChanged();
    }
}
