/*
 * Holds fixed sizes that LayoutUtility reads when a group or fitter asks for this object's size.
 * Nothing is calculated during the layout pass; a changed value marks the layout, and the next
 * pass picks it up. Ignoring the layout works twice: the parent group skips the object, and
 * LayoutUtility skips the sizes set here.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>Overrides the sizes an object offers its layout group (negative: leave it to the other elements), or takes it out of the layout.</summary>
[DisallowMultiple]
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    [SerializeField, ContentName("ignoreLayout"), FormerName("_ignoreLayout")] private bool _ignoreLayout;
    /// <summary>
    /// A size of -1 gives no opinion, while 0 is a real one: it can override a larger size from an
    /// element of lower priority.
    /// </summary>
    [SerializeField, ContentName("minWidth"), FormerName("_minWidth")] private float _minWidth = -1f;
    [SerializeField, ContentName("minHeight"), FormerName("_minHeight")] private float _minHeight = -1f;
    [SerializeField, ContentName("preferredWidth"), FormerName("_preferredWidth")] private float _preferredWidth = -1f;
    [SerializeField, ContentName("preferredHeight"), FormerName("_preferredHeight")] private float _preferredHeight = -1f;
    [SerializeField, ContentName("flexibleWidth"), FormerName("_flexibleWidth")] private float _flexibleWidth = -1f;
    [SerializeField, ContentName("flexibleHeight"), FormerName("_flexibleHeight")] private float _flexibleHeight = -1f;
    /// <summary>
    /// One above the 0 of a layout group, so by default these sizes win over those of a group on
    /// the same object.
    /// </summary>
    [SerializeField, ContentName("layoutPriority"), FormerName("_layoutPriority")] private int _layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Empty because the sizes are plain stored values and do not depend on children or on the
    /// final width.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => World.Ui.MarkLayoutChanged();

    protected internal override void OnDisable() => World.Ui.MarkLayoutChanged();

    private void Set<T>(ref T field, T value)
    {
        // Writing the same value again must not request a layout, so code may assign these
        // properties repeatedly at little cost.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        World.Ui.MarkLayoutChanged();
    }
}
