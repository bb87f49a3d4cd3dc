using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>The world-to-screen arithmetic shared by sprites, masks and particles.</summary>
internal static class SpritePlacement
{
    /// <summary>
    /// Fills the geometry of <paramref name="item"/> so that the sprite, placed by the local-to-world matrix
    /// and mirrored about its pivot by the flips, lands where <paramref name="view"/> shows it. An unrotated
    /// transform takes a path without trigonometry.
    /// </summary>
    public static void Place(ref DrawItem item, Sprite sprite, in Matrix4x4 m, bool flipX, bool flipY, in CameraView view)
    {
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        if (flipX)
        {
            a = -a;
            b = -b;
        }
        if (flipY)
        {
            c = -c;
            d = -d;
        }
        float k = view.PixelsPerUnit / sprite.PixelsPerUnit;
        var rect = sprite.Rect;
        var pivot = sprite.PivotPixels;
        float ox = pivot.X;
        float oy = rect.Height - pivot.Y;
        item.TextureId = sprite.Texture.Id;
        item.Source = rect;
        item.Position = view.WorldToScreen(m.M41, m.M42);
        item.FlipX = false;
        item.FlipY = false;

        // Screen offsets from region pixel offsets: col0 = k (a, -b), col1 = k (-c, d).
        if (b == 0f && c == 0f)
        {
            float sx = k * a, sy = k * d;
            item.Rotation = 0f;
            if (sx < 0f)
            {
                sx = -sx;
                item.FlipX = true;
                ox = rect.Width - ox;
            }
            if (sy < 0f)
            {
                sy = -sy;
                item.FlipY = true;
                oy = rect.Height - oy;
            }
            item.Scale = new Vector2(sx, sy);
        }
        else
        {
            float c0x = k * a, c0y = -k * b, c1x = -k * c, c1y = k * d;
            float scaleX = MathF.Sqrt(c0x * c0x + c0y * c0y);
            float rotation = MathF.Atan2(c0y, c0x);
            var (sin, cos) = MathF.SinCos(rotation);
            float scaleY = -c1x * sin + c1y * cos;
            if (scaleY < 0f)
            {
                scaleY = -scaleY;
                item.FlipY = true;
                oy = rect.Height - oy;
            }
            item.Rotation = rotation;
            item.Scale = new Vector2(scaleX, scaleY);
        }
        item.Origin = new Vector2(ox, oy);
    }

    /// <summary>The world rectangle of the sprite's quad under the matrix (the flips mirror it about the pivot).</summary>
    public static Bounds2D WorldBounds(Sprite sprite, in Matrix4x4 m, bool flipX, bool flipY)
    {
        var local = sprite.LocalBounds;
        float x0 = local.Min.X, x1 = local.Max.X, y0 = local.Min.Y, y1 = local.Max.Y;
        if (flipX)
            (x0, x1) = (-x1, -x0);
        if (flipY)
            (y0, y1) = (-y1, -y0);
        // Transform the centre and the half extents' absolute images: exact for an axis-aligned box under any affine map.
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        float wx = cx * m.M11 + cy * m.M21 + m.M41;
        float wy = cx * m.M12 + cy * m.M22 + m.M42;
        float ex = MathF.Abs(hx * m.M11) + MathF.Abs(hy * m.M21);
        float ey = MathF.Abs(hx * m.M12) + MathF.Abs(hy * m.M22);
        return new Bounds2D(new Vector2(wx - ex, wy - ey), new Vector2(wx + ex, wy + ey));
    }
}
