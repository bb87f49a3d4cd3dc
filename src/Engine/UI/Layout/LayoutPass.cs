namespace HiddenOrbit.Engine.UI;

/// <summary>
/// One layout of a canvas's tree, given its rect transforms in depth-first order: horizontal input from the
/// leaves up, widths from the root down, vertical input from the leaves up, heights from the root down.
/// </summary>
internal static class LayoutPass
{
    public static void Run(List<RectTransform> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            Input(nodes[i], vertical: false);
        for (int i = 0; i < nodes.Count; i++)
            Control(nodes[i], vertical: false);
        for (int i = nodes.Count - 1; i >= 0; i--)
            Input(nodes[i], vertical: true);
        for (int i = 0; i < nodes.Count; i++)
            Control(nodes[i], vertical: true);
    }

    private static void Input(RectTransform node, bool vertical)
    {
        var components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && components[i].IsActiveAndEnabled)
            {
                if (vertical)
                    e.CalculateLayoutInputVertical();
                else
                    e.CalculateLayoutInputHorizontal();
            }
        }
    }

    private static void Control(RectTransform node, bool vertical)
    {
        var components = node.SceneObject.Components;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController c || !components[i].IsActiveAndEnabled || (c is ILayoutSelfController) != (pass == 0))
                    continue;
                if (vertical)
                    c.SetLayoutVertical();
                else
                    c.SetLayoutHorizontal();
            }
        }
    }
}
