using System.Numerics;

namespace HiddenOrbit.Engine.UI;

/// <summary>Finding what the pointer is over, and turning screen points into this canvas's spaces.</summary>
public sealed partial class Canvas
{
    /// <summary>The topmost graphic under a screen point that takes pointer events, from the last rebuild; null for none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || !TryScreenToCanonical(screenPoint, out var p))
            return null;
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.RaycastTarget || !g.BlocksRaycastsInHierarchy || !g.IsActiveAndEnabled || g.IsDestroyed)
                continue;
            if (g.HasClip && !g.Clip.Contains(p))
                continue;
            if (InQuad(p, g.Corner0, g.Corner1, g.Corner2, g.Corner3))
                return g;
        }
        return null;
    }

    /// <summary>A screen point in this canvas's world space: screen pixels with y up, or world units for a world canvas.</summary>
    public bool TryScreenToWorld(Vector2 screenPoint, out Vector2 world)
    {
        if (!TryScreenToCanonical(screenPoint, out var c))
        {
            world = default;
            return false;
        }
        world = new Vector2(c.X, _canonicalHeight - c.Y);
        return true;
    }

    internal bool TryScreenToCanonical(Vector2 screen, out Vector2 canonical)
    {
        if (_renderMode != CanvasRenderMode.WorldSpace)
        {
            canonical = screen;
            return true;
        }
        var camera = ViewCamera;
        if (camera == null)
        {
            canonical = default;
            return false;
        }
        var view = camera.GetView();
        WorldMapping(in view, out float k, out float bx, out float by);
        if (k <= 0f)
        {
            canonical = default;
            return false;
        }
        canonical = new Vector2((screen.X - bx) / k, (screen.Y - by) / k);
        return true;
    }

    /// <summary>Inside a convex quad given in order around it, either way round.</summary>
    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float c0 = Cross(b - a, p - a), c1 = Cross(c - b, p - b), c2 = Cross(d - c, p - c), c3 = Cross(a - d, p - d);
        bool allNonNegative = c0 >= 0f && c1 >= 0f && c2 >= 0f && c3 >= 0f;
        bool allNonPositive = c0 <= 0f && c1 <= 0f && c2 <= 0f && c3 <= 0f;
        return allNonNegative || allNonPositive;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
