/*
 * Applies a minimum or preferred size to the object's own rectangle during the layout pass. The
 * width is set once horizontal inputs are known and the height after vertical ones, so the height
 * can depend on the fitted width. Setters and enabling or disabling only mark the layout as
 * changed; the rectangle itself changes in Fit.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements offer (a label that grows with its text, a list that grows with its rows).</summary>
[DisallowMultiple]
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [SerializeField, ContentName("horizontalFit"), FormerName("_horizontalFit")] private FitMode _horizontalFit;
    [SerializeField, ContentName("verticalFit"), FormerName("_verticalFit")] private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => Set(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => Set(ref _verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(RectTransform.Axis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectTransform.Axis.Vertical, _verticalFit);

    protected internal override void OnEnable() => World.Ui.MarkLayoutChanged();

    protected internal override void OnDisable() => World.Ui.MarkLayoutChanged();

    private void Fit(RectTransform.Axis axis, FitMode mode)
    {
        // An unconstrained axis keeps the size it already has, whatever the layout elements offer.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
            return;
        // Axis values match the utility's axis numbers: 0 is width, 1 is height.
        int a = (int)axis;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, a) : LayoutUtility.GetPreferredSize(rect, a);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        // Stored before marking, and an equal value returns earlier so it requests no new layout.
        field = value;
        World.Ui.MarkLayoutChanged();
    }

    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }
}
