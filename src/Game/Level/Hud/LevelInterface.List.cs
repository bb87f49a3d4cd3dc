using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Level.Hud;

public sealed partial class LevelInterface
{
    private readonly List<Renderer> _cullRenderers = new();
    private readonly List<Graphic> _cullGraphics = new();
    private Func<Vector2>? _getListPosition;
    private Action<Vector2>? _setListPosition;

    /// <summary>
    /// Scrolls the list so that <paramref name="target"/> lands on the scroll view's origin. A running scroll is not
    /// cancelled: every scroll takes the same time, so the latest request finishes last and has the final say.
    /// </summary>
    public void ScrollFindablesTo(RectTransform target)
    {
        var content = _findablesParent;
        var view = _scrollRect?.Transform;
        if (content == null || view == null)
            return;
        Canvas.ForceUpdateAllCanvases(World);
        var inverse = view.WorldToLocalMatrix;
        var contentLocal = Vector3.Transform(content.Position, inverse);
        var targetLocal = Vector3.Transform(target.Position, inverse);
        // The content's anchors sit at the view's origin, so this puts the target there.
        var destination = new Vector2(contentLocal.X - targetLocal.X, contentLocal.Y - targetLocal.Y);
        _getListPosition ??= () => _findablesParent!.AnchoredPosition;
        _setListPosition ??= p => _findablesParent!.AnchoredPosition = p;
        World.Tweens.To(_getListPosition, _setListPosition, destination, _scrollToDuration);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    public void ScrollToFirstActiveFindable()
    {
        foreach (var widget in _singleObjectsUi)
        {
            if (!widget.IsFindableFound)
            {
                if (widget.ContentTransform != null)
                    ScrollFindablesTo(widget.ContentTransform);
                return;
            }
        }
    }

    public void ScrollToFirstSetFindable()
    {
        foreach (var widget in _setsUi)
        {
            var set = widget.Set;
            if (set == null || set.IsComplete)
                continue;
            int index = FirstUnfound(set);
            if (index >= 0 && widget.GetContentTransformByFindableIndex(index) is { } cell)
                ScrollFindablesTo(cell);
            return;
        }
    }

    /// <summary>Sets come first: a single findable is picked only once every set is complete.</summary>
    public override void SimulateClickOnFirstActiveFindable()
    {
        foreach (var widget in _setsUi)
        {
            var set = widget.Set;
            if (set == null || set.IsComplete)
                continue;
            int index = FirstUnfound(set);
            if (index >= 0)
                widget.SimulateFindableClick(index);
            return;
        }
        foreach (var widget in _singleObjectsUi)
        {
            if (!widget.IsFindableFound)
            {
                widget.OnTap();
                return;
            }
        }
    }

    private static int FirstUnfound(FindableSet set)
    {
        var members = set.FindableObjects;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i] != null && !members[i].IsFound)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Whenever the list moves, by the player or by a scroll: a drag or the wheel over the panel brings the hint up,
    /// widgets outside the visible window stop drawing, and the hint names the findable at the centre.
    /// </summary>
    private void OnScroll(Vector2 position)
    {
        var input = _gm?.Input;
        if (input != null && IsCursorOverUi() && !HintActive && (input.IsScrolling || input.IsDragging))
            ShowHint("");
        if (_findablesParent == null)
            return;
        CullWidgets();
        PickCentreWidget();
    }

    private void CullWidgets()
    {
        if (_objectsVisibilityRect == null || _findablesParent == null)
            return;
        for (int i = 0; i < _findablesParent.ChildCount; i++)
        {
            var child = _findablesParent.GetChild(i);
            if (child is not RectTransform rect || !child.SceneObject.ActiveSelf)
                continue;
            SetDrawn(child.SceneObject, IsRectOverlaps(rect, _objectsVisibilityRect));
        }
    }

    /// <summary>A partly visible widget is drawn whole; rich-text labels keep their own state.</summary>
    private void SetDrawn(SceneObject widget, bool drawn)
    {
        widget.GetComponentsInChildren(_cullRenderers);
        foreach (var renderer in _cullRenderers)
            renderer.Enabled = drawn;
        _cullRenderers.Clear();
        widget.GetComponentsInChildren(_cullGraphics);
        foreach (var graphic in _cullGraphics)
        {
            if (graphic is Image || graphic is Text { RichText: false })
                graphic.Enabled = drawn;
        }
        _cullGraphics.Clear();
    }

    private void PickCentreWidget()
    {
        var reference = _findablesParent!.Parent;
        if (reference == null)
            return;
        var centre = ToVector2(reference.Position);
        Transform? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _findablesParent.ChildCount; i++)
        {
            var child = _findablesParent.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            float distance = Vector2.Distance(ToVector2(child.Position), centre);
            if (distance < best)
            {
                best = distance;
                nearest = child;
            }
        }
        if (nearest == null)
            return;
        if (nearest.SceneObject.GetComponent<SetUi>() is { } setUi)
        {
            int index = setUi.NearestCell(centre);
            var members = setUi.Set?.FindableObjects;
            if (members == null || index < 0 || index >= members.Count || members[index] == null)
                return;
            SetHintTerm(members[index].HintMessage);
            SetAction?.Invoke(members[index].Transform);
        }
        else if (nearest.SceneObject.GetComponent<FindableObjectUi>() is { } single)
        {
            SetHintTerm(single.GetFindableHintTerm());
        }
    }

    /// <summary>Overlap of the two rectangles' world corners with positive area: touching edges do not count.</summary>
    public static bool IsRectOverlaps(RectTransform a, RectTransform b)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        a.GetWorldCorners(corners);
        var aMin = ToVector2(corners[0]);
        var aMax = ToVector2(corners[2]);
        b.GetWorldCorners(corners);
        var bMin = ToVector2(corners[0]);
        var bMax = ToVector2(corners[2]);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }
}
