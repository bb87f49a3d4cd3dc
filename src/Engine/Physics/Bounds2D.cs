using System.Numerics;

namespace HiddenOrbit.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units; edges count as inside.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    /// <summary>Contains nothing and grows to whatever it first encapsulates.</summary>
    public static Bounds2D Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public static Bounds2D FromCenterSize(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        return new Bounds2D(center - half, center + half);
    }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;

    public Vector2 Extents => Size * 0.5f;

    public bool IsEmpty => !(Min.X <= Max.X && Min.Y <= Max.Y);

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Contains(Bounds2D other) =>
        !other.IsEmpty && other.Min.X >= Min.X && other.Max.X <= Max.X && other.Min.Y >= Min.Y && other.Max.Y <= Max.Y;

    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Bounds2D Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public Bounds2D Encapsulate(Bounds2D other) =>
        other.IsEmpty ? this : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Grows every side by <paramref name="amount"/>.</summary>
    public Bounds2D Expand(float amount) => IsEmpty ? this : new(Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>
    /// Where a ray first touches the rectangle (0 when it starts inside), within <paramref name="maxDistance"/>;
    /// <paramref name="direction"/> need not be normalised, the distance is in its units.
    /// </summary>
    public bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        float tMin = 0f, tMax = maxDistance;
        distance = 0f;
        if (!Slab(origin.X, direction.X, Min.X, Max.X, ref tMin, ref tMax) ||
            !Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref tMin, ref tMax))
            return false;
        distance = tMin;
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float tMin, ref float tMax)
    {
        if (direction == 0f)
            return origin >= min && origin <= max;
        float inv = 1f / direction;
        float t0 = (min - origin) * inv, t1 = (max - origin) * inv;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        if (t0 > tMin)
            tMin = t0;
        if (t1 < tMax)
            tMax = t1;
        return tMin <= tMax;
    }
}
