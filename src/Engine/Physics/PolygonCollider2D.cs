using System.Numerics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// One closed outline of local points (the last joins the first), convex or concave; it should not cross
/// itself. Points test inside by crossing number, with vertices and edges counted as inside.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField, ContentName("points"), FormerName("_points")] private Vector2[] _points = DefaultPoints();
    private Vector2[] _world = new Vector2[4];

    public ReadOnlySpan<Vector2> Points => _points;

    public int PointCount => _points.Length;

    /// <summary>Replaces the outline; fewer than three points make a segment or a point that still answers edge hits.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        if (_world.Length != _points.Length)
            _world = new Vector2[_points.Length];
        MarkShapeDirty();
    }

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override ReadOnlySpan<Vector2> WorldPolygon => _world;

    private protected override Bounds2D BuildWorldShape(in Matrix4x4 localToWorld)
    {
        var o = Offset;
        var bounds = Bounds2D.Empty;
        for (int i = 0; i < _points.Length; i++)
        {
            _world[i] = Geometry2D.TransformPoint(localToWorld, _points[i] + o);
            bounds = bounds.Encapsulate(_world[i]);
        }
        return bounds;
    }

    internal override bool ContainsWorldPoint(Vector2 world) => Geometry2D.PolygonContains(_world, world);

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance) =>
        Geometry2D.RayPolygon(_world, origin, direction, maxDistance, out distance);

    private static Vector2[] DefaultPoints() =>
        [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
}
