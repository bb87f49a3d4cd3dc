/*
 * Checks rays cast within the xy plane, where a collider's z plays no part. Raycast either fills a
 * caller's array in order of distance and returns the count, or hands out a single hit and returns
 * whether there was one. Distances run from the origin to the point of entry and do not depend on
 * the length of the direction vector.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

public class Raycast2DTests
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void A_flat_ray_hits_shapes_where_it_enters_them_in_order()
    {
        _scene.Circle("Circle", new Vector3(10, 0, 3), 1f);
        _scene.Box("Box", new Vector3(5, 0, 9), new Vector2(2, 2));
        _scene.Box("Diamond", new Vector3(15, 0, 0), new Vector2(1, 1), 45f);
        _scene.Box("Above", new Vector3(7, 3, 0), new Vector2(1, 1));
        _scene.Box("Behind", new Vector3(-5, 0, 0), new Vector2(1, 1));
        var hits = new RaycastHit2D[8];

        // The direction has length 2 but only its heading matters: the box spans x = 4 to 6 and is
        // reported at 4, not at 2.
        int count = _scene.Physics.Raycast(Vector2.Zero, new Vector2(2, 0), hits, LayerMask.Everything);

        Assert.Equal(3, count);
        Assert.Equal(("Box", 4f), (hits[0].SceneObject.Name, hits[0].Distance));
        Assert.Equal(("Circle", 9f), (hits[1].SceneObject.Name, hits[1].Distance));
        Assert.Equal("Diamond", hits[2].SceneObject.Name);
        // A unit square turned by 45 degrees points a corner at the ray, half a diagonal from its
        // centre: 15 - √0.5 is about 14.293.
        Assert.Equal(15f - MathF.Sqrt(0.5f), hits[2].Distance, 4);
        Assert.Equal(new Vector2(9, 0), hits[1].Point);

        // A reach of 8.5 covers the box at 4 but stops short of the circle's edge at 9.
        Assert.Equal(1, _scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, hits, LayerMask.Everything, 8.5f));
        Assert.True(_scene.Physics.Raycast(new Vector2(10, -20), Vector2.UnitY, out var up, LayerMask.Everything));
        Assert.Equal(("Circle", 19f), (up.SceneObject.Name, up.Distance));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_hits_it_at_its_origin()
    {
        _scene.Box("Around", Vector3.Zero, new Vector2(4, 4));
        var hits = new RaycastHit2D[2];

        Assert.Equal(1, _scene.Physics.Raycast(new Vector2(0.5f, 0.5f), new Vector2(0, -1), hits, LayerMask.Everything));
        // The origin is already inside, so the entry point is the origin itself and not the edge
        // where the ray leaves at y = -2.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0.5f, 0.5f), hits[0].Point);
    }
}
