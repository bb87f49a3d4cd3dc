namespace HiddenOrbit.Engine.UI;

/// <summary>Sets rectangles during the layout pass: widths first for the whole tree, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own object (a content size fitter); it runs before the groups of that object.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An element that asks its parent's layout group to leave it alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
