/*
 * Reduces the circle to a world centre and radius, which BuildWorldShape caches and the
 * containment and ray tests read. Only that rebuild changes them, so EnsureShape must run after an
 * edit or a move before they are used.
 */
using System.Numerics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>. It stays round under uneven scale:
/// the world radius takes the larger of the x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField, ContentName("radius"), FormerName("_radius")] private float _radius = 0.5f;
    private Vector2 _worldCenter;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;

    internal override Vector2 WorldCenter => _worldCenter;

    internal override float WorldRadius => _worldRadius;

    private protected override Bounds2D BuildWorldShape(in Matrix4x4 localToWorld)
    {
        _worldCenter = Geometry2D.TransformPoint(localToWorld, Offset);
        // The first two matrix rows are the local x and y axes in world space, so their lengths
        // give the scales whatever the z rotation: scales 2 and 3 with radius 0.5 give a world
        // radius of 1.5.
        float scaleX = new Vector2(localToWorld.M11, localToWorld.M12).Length();
        float scaleY = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        _worldRadius = _radius * MathF.Max(scaleX, scaleY);
        return Bounds2D.FromCenterSize(_worldCenter, new Vector2(_worldRadius * 2f));
    }

    internal override bool ContainsWorldPoint(Vector2 world) => Geometry2D.CircleContains(_worldCenter, _worldRadius, world);

    /// <summary>
    /// RayCircle leaves the direction's length out of its quadratic, so the direction must be a
    /// unit vector.
    /// </summary>
    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance) =>
        Geometry2D.RayCircle(_worldCenter, _worldRadius, origin, direction, maxDistance, out distance);
}
