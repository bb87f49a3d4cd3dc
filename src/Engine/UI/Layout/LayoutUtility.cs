/*
 * Answers size queries from layout groups and fitters by scanning the object's components on each
 * call. The public methods pick a property by axis, 0 for width and any other number for height,
 * and Get resolves it. Nothing is cached, so elements must have calculated their input for that
 * axis before the answer is current.
 */
namespace HiddenOrbit.Engine.UI;

/// <summary>The sizes the layout reads from an object: over its enabled layout elements, the highest priority with an opinion wins, ties take the larger.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components, so a
    /// minimum of 50 beside a preferred size of 30 yields 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Property.MinWidth), Get(rect, Property.PreferredWidth));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Property.MinHeight), Get(rect, Property.PreferredHeight));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight);

    private static float Get(RectTransform rect, Property property)
    {
        // Stays 0 when no element has an opinion, so callers never see a negative size.
        float result = 0f;
        int priority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled)
                continue;
            // An element that opts out of the layout offers no sizes either; other components on
            // the object still count.
            if (e is ILayoutIgnorer { IgnoreLayout: true })
                continue;
            float value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before priorities are compared, so an element without an opinion cannot
            // block one of lower priority.
            if (value < 0f)
                continue;
            // A higher priority replaces the result even when its value is smaller: 120 at
            // priority 0 and 80 at priority 1 give 80, in either component order.
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                result = value;
            }
            else if (e.LayoutPriority == priority && value > result)
            {
                result = value;
            }
        }
        return result;
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
