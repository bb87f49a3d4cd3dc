using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// A 2D shape on a scene object, in the object's local xy plane, placed in the world by the object's full
/// transform (position, z rotation, scale and the parent chain). A live collider (enabled, on an object
/// active in the hierarchy) is registered with its world's <see cref="Physics2D"/> from its enable to its
/// disable; at no other time does any query see it.
/// </summary>
public abstract class Collider2D : Component
{
    [SerializeField, ContentName("offset"), FormerName("_offset")] private Vector2 _offset;
    private Matrix4x4 _shapeMatrix;
    private bool _shapeDirty = true;
    private Bounds2D _bounds = Bounds2D.Empty;
    private Bounds2D _queryBounds = Bounds2D.Empty;

    internal Physics2D? Physics;
    internal int Slot = -1;

    /// <summary>Registration order, given at the first enable and kept for life: the tie-break of every query.</summary>
    internal int Id;

    /// <summary>Counts world-shape rebuilds, so the physics world can tell whether its copy is current.</summary>
    internal int ShapeVersion;

    private protected Collider2D()
    {
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Trigger colliders answer queries like any other; filters can leave them out.</summary>
    [field: SerializeField] public bool IsTrigger { get; set; }

    /// <summary>World-space bounds of the shape as the transform stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    /// <summary>Whether the world point lies inside the shape or on its edge; a collider that is not live never does.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!IsActiveAndEnabled)
            return false;
        EnsureShape();
        return _queryBounds.Contains(world) && ContainsWorldPoint(world);
    }

    /// <summary>Writes the colliders this one overlaps into <paramref name="results"/>; see <see cref="Physics2D.OverlapCollider"/>.</summary>
    public int Overlap(ContactFilter2D filter, Span<Collider2D> results) =>
        Physics?.OverlapCollider(this, filter, results) ?? 0;

    /// <summary>World z of the object: the plane a 3D ray is crossed with.</summary>
    internal float WorldZ { get; private set; }

    /// <summary>The bounds grown by the edge tolerance, so a point on the outline passes the bounds test too.</summary>
    internal Bounds2D QueryBounds => _queryBounds;

    internal abstract ShapeKind Kind { get; }

    /// <summary>The world outline of boxes and polygons.</summary>
    internal virtual ReadOnlySpan<Vector2> WorldPolygon => default;

    internal virtual Vector2 WorldCenter => _bounds.Center;

    internal virtual float WorldRadius => 0f;

    /// <summary>Rebuilds the world shape from the local-to-world matrix and answers its bounds, without the edge margin.</summary>
    private protected abstract Bounds2D BuildWorldShape(in Matrix4x4 localToWorld);

    internal abstract bool ContainsWorldPoint(Vector2 world);

    /// <summary>Nearest entry of a 2D ray with unit direction into the shape; 0 when the ray starts inside.</summary>
    internal abstract bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance);

    /// <summary>Brings the world shape in line with the transform; answers true when it was rebuilt.</summary>
    internal bool EnsureShape()
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (!_shapeDirty && matrix == _shapeMatrix)
            return false;
        _shapeMatrix = matrix;
        _shapeDirty = false;
        WorldZ = matrix.M43;
        _bounds = BuildWorldShape(matrix);
        _queryBounds = _bounds.Expand(Geometry2D.Epsilon);
        ShapeVersion++;
        return true;
    }

    internal bool Overlaps(Collider2D other)
    {
        if (!_queryBounds.Intersects(other._queryBounds))
            return false;
        if (Kind == ShapeKind.Circle)
        {
            return other.Kind == ShapeKind.Circle
                ? Geometry2D.CirclesOverlap(WorldCenter, WorldRadius, other.WorldCenter, other.WorldRadius)
                : Geometry2D.PolygonCircleOverlap(other.WorldPolygon, WorldCenter, WorldRadius);
        }
        return other.Kind == ShapeKind.Circle
            ? Geometry2D.PolygonCircleOverlap(WorldPolygon, other.WorldCenter, other.WorldRadius)
            : Geometry2D.PolygonsOverlap(WorldPolygon, other.WorldPolygon);
    }

    internal bool OverlapsCircle(Vector2 center, float radius) =>
        Kind == ShapeKind.Circle
            ? Geometry2D.CirclesOverlap(WorldCenter, WorldRadius, center, radius)
            : Geometry2D.PolygonCircleOverlap(WorldPolygon, center, radius);

    /// <summary>Subclasses call this when a local shape value changes; the next sync or query rebuilds the shape.</summary>
    private protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        Physics?.OnShapeEdited(Slot);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);
}
