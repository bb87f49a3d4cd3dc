/*
 * Provides a fresh world for the physics tests, with helpers that create an object, add one
 * collider and set its shape. Box, Circle and Polygon all go through Place, which sets the
 * transform before the collider is added. Tap and Names turn query results into object names, so a
 * test can compare both the hits and their order with a plain array of strings.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

/// <summary>A world with its physics and shorthand for placing colliders.</summary>
public sealed class PhysicsScene
{
    public World World { get; } = new();

    public Physics2D Physics => World.Physics;

    public BoxCollider2D Box(string name, Vector3 position, Vector2 size, float rotationZ = 0f, Transform? parent = null)
    {
        var o = Place(name, position, rotationZ, parent);
        var box = o.AddComponent<BoxCollider2D>();
        // The size is set once the component is already on its object, so queries have to respect
        // a shape changed after the collider was added.
        box.Size = size;
        return box;
    }

    public CircleCollider2D Circle(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var o = Place(name, position, 0f, parent);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    public PolygonCollider2D Polygon(string name, Vector3 position, params Vector2[] points)
    {
        var o = Place(name, position, 0f, null);
        var polygon = o.AddComponent<PolygonCollider2D>();
        polygon.SetPoints(points);
        return polygon;
    }

    public SceneObject Place(string name, Vector3 position, float rotationZ = 0f, Transform? parent = null)
    {
        // The object gets its parent first, so position and rotation are local to that parent. The
        // rotation is in degrees about z.
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotationZ);
        return o;
    }

    /// <summary>The names of the objects a straight-down tap at (x, y) hits, nearest first.</summary>
    public string[] Tap(float x, float y, LayerMask mask, int buffer = 16, float maxDistance = float.PositiveInfinity)
    {
        // The buffer size limits how many hits can be reported, so a test can pass a small one to
        // see what happens when it fills.
        Span<RaycastHit2D> hits = new RaycastHit2D[buffer];
        // The ray starts at z = -10 and runs towards +z, so smaller z is hit first and colliders
        // below -10 are missed. The maximum distance counts from that start: an object at z = 0 is
        // 10 away.
        int count = Physics.GetRayIntersectionAll(new Ray3(new Vector3(x, y, -10f), Vector3.UnitZ), hits, mask, maxDistance);
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = hits[i].SceneObject.Name;
        return names;
    }

    public string[] Tap(float x, float y) => Tap(x, y, LayerMask.Everything);

    /// <summary>
    /// Expects a span already cut to the count a query returned. An unused slot holds null and
    /// would throw here.
    /// </summary>
    public static string[] Names(ReadOnlySpan<Collider2D> colliders)
    {
        var names = new string[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
            names[i] = colliders[i].SceneObject.Name;
        return names;
    }
}
