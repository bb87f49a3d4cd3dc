using System.Numerics;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// Exact 2D shape tests on world-space shapes. Boundaries are inclusive within <see cref="Epsilon"/>, so a
/// tap on a vertex or an edge hits and shapes that only touch overlap.
/// </summary>
internal static class Geometry2D
{
    /// <summary>World units; scenes are laid out in units of about a hundred pixels, so this is far below a pixel.</summary>
    public const float Epsilon = 1e-4f;

    private const float EpsilonSquared = Epsilon * Epsilon;

    public static Vector2 TransformPoint(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Crossing-number test (even-odd), after an explicit on-boundary check so vertices and edges are inside
    /// whatever way the crossings round. Works for concave outlines; an outline that crosses itself gives
    /// even-odd holes.
    /// </summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        int n = polygon.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            if (DistanceSquaredToSegment(p, a, b) <= EpsilonSquared)
                return true;
            if ((b.Y > p.Y) != (a.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (p.X < x)
                    inside = !inside;
            }
        }
        return inside;
    }

    public static bool CircleContains(Vector2 center, float radius, Vector2 p) =>
        Vector2.DistanceSquared(center, p) <= Square(radius + Epsilon);

    /// <summary>Proper crossings by orientation, touching and collinear contact by endpoint distance.</summary>
    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
            return true;
        return DistanceSquaredToSegment(c, a, b) <= EpsilonSquared || DistanceSquaredToSegment(d, a, b) <= EpsilonSquared ||
            DistanceSquaredToSegment(a, c, d) <= EpsilonSquared || DistanceSquaredToSegment(b, c, d) <= EpsilonSquared;
    }

    /// <summary>
    /// Two simple outlines (convex or not) overlap when their edges meet or, failing that, when one lies wholly
    /// inside the other, which one vertex of each settles.
    /// </summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0)
            return false;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentsIntersect(a[j], a[i], b[l], b[k]))
                    return true;
            }
        }
        return PolygonContains(b, a[0]) || PolygonContains(a, b[0]);
    }

    public static bool PolygonCircleOverlap(ReadOnlySpan<Vector2> polygon, Vector2 center, float radius)
    {
        if (polygon.Length == 0)
            return false;
        if (PolygonContains(polygon, center))
            return true;
        float limit = Square(radius + Epsilon);
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            if (DistanceSquaredToSegment(center, polygon[j], polygon[i]) <= limit)
                return true;
        }
        return false;
    }

    public static bool CirclesOverlap(Vector2 a, float radiusA, Vector2 b, float radiusB) =>
        Vector2.DistanceSquared(a, b) <= Square(radiusA + radiusB + Epsilon);

    /// <summary>Nearest entry of a ray (unit direction) into the outline; 0 when it starts inside.</summary>
    public static bool RayPolygon(ReadOnlySpan<Vector2> polygon, Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (polygon.Length == 0)
            return false;
        if (PolygonContains(polygon, origin))
            return true;
        float best = float.PositiveInfinity;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var edge = polygon[i] - a;
            float denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-12f)
                continue;
            var toA = a - origin;
            float t = Cross(toA, edge) / denominator;
            float s = Cross(toA, direction) / denominator;
            if (t >= 0f && t < best && s >= -Epsilon && s <= 1f + Epsilon)
                best = t;
        }
        if (best > maxDistance)
            return false;
        distance = best;
        return true;
    }

    public static bool RayCircle(Vector2 center, float radius, Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        if (m.LengthSquared() <= Square(radius + Epsilon))
            return true;
        float c = m.LengthSquared() - radius * radius;
        float b = Vector2.Dot(m, direction);
        if (b > 0f)
            return false;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        distance = -b - MathF.Sqrt(discriminant);
        return distance <= maxDistance;
    }

    private static float Square(float v) => v * v;
}
