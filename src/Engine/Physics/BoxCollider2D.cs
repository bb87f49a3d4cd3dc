/*
 * Supplies the box shape to Collider2D: BuildWorldShape turns size and offset into four world
 * corners, which the containment and ray tests treat as a polygon. Those tests read the corners as
 * last built, so EnsureShape must run first.
 */
using System.Numerics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>; rotated, scaled or sheared with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private readonly Vector2[] _corners = new Vector2[4];
    [SerializeField, ContentName("size"), FormerName("_size")] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            // EnsureShape otherwise compares only the matrix, so a resized box on a still object
            // would keep its old corners.
            MarkShapeDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override ReadOnlySpan<Vector2> WorldPolygon => _corners;

    private protected override Bounds2D BuildWorldShape(in Matrix4x4 localToWorld)
    {
        var half = _size * 0.5f;
        var o = Offset;
        // The corners follow the outline in order, because the polygon tests join each to the next
        // and the last to the first.
        _corners[0] = Geometry2D.TransformPoint(localToWorld, o + new Vector2(-half.X, -half.Y));
        _corners[1] = Geometry2D.TransformPoint(localToWorld, o + new Vector2(half.X, -half.Y));
        _corners[2] = Geometry2D.TransformPoint(localToWorld, o + new Vector2(half.X, half.Y));
        _corners[3] = Geometry2D.TransformPoint(localToWorld, o + new Vector2(-half.X, half.Y));
        var bounds = Bounds2D.Empty;
        // A unit box turned 45 degrees spans about 1.41 on each axis, so the bounds come from the
        // transformed corners.
        for (int i = 0; i < 4; i++)
            bounds = bounds.Encapsulate(_corners[i]);
        return bounds;
    }

    internal override bool ContainsWorldPoint(Vector2 world) => Geometry2D.PolygonContains(_corners, world);

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance) =>
        Geometry2D.RayPolygon(_corners, origin, direction, maxDistance, out distance);
}
