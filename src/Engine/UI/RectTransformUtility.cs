using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>Screen points against rect transforms, through the canvas each one lives in.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space (y up); false when it has no canvas or the canvas cannot see the point.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = FindCanvas(rect);
        if (canvas == null || !canvas.TryScreenToWorld(screenPoint, out var world))
            return false;
        var inverse = rect.WorldToLocalMatrix;
        local = Vector2.Transform(world, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The nearest enabled canvas at or above the transform.</summary>
    public static Canvas? FindCanvas(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }
}
