namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Sizes an element offers to the layout: minimum, preferred and a share of what is left over (flexible).
/// Negative means "no opinion". The layout asks for the horizontal input of every element (children first),
/// sets widths, then asks for the vertical input, so a label's preferred height can follow its final width.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
