using System.Numerics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Turns a local quad into a draw item in a canvas's y-down space (screen pixels for the screen modes), cut to
/// a clip rectangle. Unrotated quads are cut exactly: the destination is clipped and the source shrinks by the
/// same fractions, rounded to whole texture pixels. Rotated quads are kept whole or dropped when out of the clip.
/// </summary>
internal static class QuadPlacement
{
    private const float Epsilon = 1e-5f;

    /// <summary>False when nothing of the quad is left to draw.</summary>
    public static bool Place(ref DrawItem item, in UiQuad q, in Matrix4x4 m, float canonicalHeight, bool hasClip, Rect clip, out Vector2 min, out Vector2 max)
    {
        var tl = Map(q.Min.X, q.Max.Y, in m, canonicalHeight);
        var tr = Map(q.Max.X, q.Max.Y, in m, canonicalHeight);
        var bl = Map(q.Min.X, q.Min.Y, in m, canonicalHeight);
        var u = tr - tl;
        var v = bl - tl;
        var source = q.Source;
        item.TextureId = q.TextureId;
        item.Origin = Vector2.Zero;
        if (MathF.Abs(u.Y) < Epsilon && MathF.Abs(v.X) < Epsilon)
            return PlaceAligned(ref item, tl, u.X, v.Y, source, hasClip, clip, out min, out max);

        var br = tl + u + v;
        min = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(bl, br));
        max = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(bl, br));
        if (hasClip && !Rect.FromMinMax(min, max).Overlaps(clip))
            return false;
        float uLength = u.Length();
        if (uLength < Epsilon)
            return false;
        float rotation = MathF.Atan2(u.Y, u.X);
        var (sin, cos) = MathF.SinCos(rotation);
        float vAcross = -v.X * sin + v.Y * cos;
        item.Source = source;
        item.Rotation = rotation;
        item.FlipX = false;
        item.FlipY = vAcross < 0f;
        item.Position = item.FlipY ? bl : tl;
        item.Scale = new Vector2(uLength / source.Width, MathF.Abs(vAcross) / source.Height);
        return MathF.Abs(vAcross) >= Epsilon;
    }

    private static bool PlaceAligned(ref DrawItem item, Vector2 tl, float width, float height, PixelRect source, bool hasClip, Rect clip, out Vector2 min, out Vector2 max)
    {
        bool flipX = width < 0f, flipY = height < 0f;
        float left = flipX ? tl.X + width : tl.X;
        float top = flipY ? tl.Y + height : tl.Y;
        float w = MathF.Abs(width), h = MathF.Abs(height);
        min = new Vector2(left, top);
        max = new Vector2(left + w, top + h);
        if (w < Epsilon || h < Epsilon)
            return false;
        if (hasClip)
        {
            var cMin = Vector2.Max(min, clip.Min);
            var cMax = Vector2.Min(max, clip.Max);
            if (cMax.X - cMin.X < Epsilon || cMax.Y - cMin.Y < Epsilon)
                return false;
            if (cMin != min || cMax != max)
            {
                // Fractions of the quad kept on each side, mirrored into the texture where the quad is flipped.
                float f0 = (cMin.X - min.X) / w, f1 = (max.X - cMax.X) / w;
                float g0 = (cMin.Y - min.Y) / h, g1 = (max.Y - cMax.Y) / h;
                if (flipX)
                    (f0, f1) = (f1, f0);
                if (flipY)
                    (g0, g1) = (g1, g0);
                int x0 = source.X + (int)MathF.Round(f0 * source.Width);
                int x1 = source.Right - (int)MathF.Round(f1 * source.Width);
                int y0 = source.Y + (int)MathF.Round(g0 * source.Height);
                int y1 = source.Bottom - (int)MathF.Round(g1 * source.Height);
                if (x1 <= x0)
                    x1 = x0 + 1;
                if (y1 <= y0)
                    y1 = y0 + 1;
                source = new PixelRect(x0, y0, x1 - x0, y1 - y0);
                min = cMin;
                max = cMax;
                w = cMax.X - cMin.X;
                h = cMax.Y - cMin.Y;
            }
        }
        item.Source = source;
        item.Position = min;
        item.Rotation = 0f;
        item.FlipX = flipX;
        item.FlipY = flipY;
        item.Scale = new Vector2(w / source.Width, h / source.Height);
        return true;
    }

    private static Vector2 Map(float x, float y, in Matrix4x4 m, float canonicalHeight) =>
        new(x * m.M11 + y * m.M21 + m.M41, canonicalHeight - (x * m.M12 + y * m.M22 + m.M42));
}
