/*
 * Checks how 3D rays meet flat colliders, each lying in the plane of its own z. The tests place
 * shapes in a PhysicsScene, then either cast a Ray3 of their own or use Tap, which gives the names
 * of the hits in order. Hits go into a buffer the caller owns, nearest first, and the returned
 * count says how many entries are filled. Colliders at equal depth fall back on the order in which
 * they first went live.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

public class RayIntersectionTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no collider leaks from one test
    /// into the next.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void Overlapping_colliders_come_nearest_first_with_their_depth_as_distance()
    {
        // The shapes are added out of depth order, so a result in insertion order would fail.
        _scene.Box("Far", new Vector3(0, 0, 5), new Vector2(4, 4));
        _scene.Circle("Near", new Vector3(0.5f, 0, 1), 1f);
        _scene.Polygon("Middle", new Vector3(0, 0, 3), new(-1, -1), new(1, -1), new(0, 2));
        _scene.Box("Elsewhere", new Vector3(8, 0, 0), new Vector2(1, 1));

        Span<RaycastHit2D> hits = new RaycastHit2D[8];
        int count = _scene.Physics.GetRayIntersectionAll(new Ray3(new Vector3(0, 0, -10), Vector3.UnitZ), hits, LayerMask.Everything);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, new[] { hits[0].SceneObject.Name, hits[1].SceneObject.Name, hits[2].SceneObject.Name });
        // Distance is measured from the ray's origin, not from z = 0: the origin is at z = -10, so
        // the circle at z = 1 is 11 away.
        Assert.Equal(new[] { 11f, 13f, 15f }, new[] { hits[0].Distance, hits[1].Distance, hits[2].Distance });
        Assert.Equal(Vector2.Zero, hits[1].Point);
        Assert.Same(hits[2].Collider.Transform, hits[2].Transform);
    }

    [Fact]
    public void Equal_depths_keep_the_order_the_colliders_first_went_live_even_after_re_enabling()
    {
        var a = _scene.Box("A", Vector3.Zero, new Vector2(2, 2));
        var b = _scene.Circle("B", Vector3.Zero, 1f);
        _scene.Box("C", new Vector3(0.2f, 0, 0), new Vector2(2, 2));

        // Re-enabling gives A and B fresh slots in the physics world; their order must not follow slots.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        _scene.Box("D", Vector3.Zero, new Vector2(1, 1));
        b.SceneObject.SetActive(true);
        a.Enabled = true;

        Assert.Equal(new[] { "A", "B", "C", "D" }, _scene.Tap(0, 0));
        Assert.Equal(new[] { "A", "B", "C", "D" }, _scene.Tap(0, 0));
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_hits_whatever_order_they_are_found_in()
    {
        // Adding from z = 6 down to 1 puts the farthest first, so a query that merely stopped at a
        // full buffer could keep the wrong three.
        for (int z = 6; z >= 1; z--)
            _scene.Box("Z" + z, new Vector3(0, 0, z), new Vector2(1, 1));
        _scene.Box("Big", new Vector3(0, 0, 0.5f), new Vector2(500, 500));

        Assert.Equal(new[] { "Big", "Z1", "Z2" }, _scene.Tap(0, 0, LayerMask.Everything, buffer: 3));
        Assert.Empty(_scene.Tap(0, 0, LayerMask.Everything, buffer: 0));
    }

    [Fact]
    public void Only_colliders_ahead_of_the_origin_and_within_the_length_are_hit()
    {
        _scene.Box("Behind", new Vector3(0, 0, -20), new Vector2(1, 1));
        _scene.Box("Near", new Vector3(0, 0, 0), new Vector2(1, 1));
        // The length limit is inclusive: 20 units from z = -10 end exactly at z = 10, so Edge
        // counts and TooFar at 10.5 does not.
        _scene.Box("Edge", new Vector3(0, 0, 10), new Vector2(1, 1));
        _scene.Box("TooFar", new Vector3(0, 0, 10.5f), new Vector2(1, 1));

        Assert.Equal(new[] { "Near", "Edge" }, _scene.Tap(0, 0, LayerMask.Everything, maxDistance: 20));
    }

    [Fact]
    public void A_slanted_ray_meets_each_collider_where_it_crosses_that_collider_s_plane()
    {
        // Direction (1, 0, 1) from (-5, 0, -5): crosses z = 0 at x = 0 and z = 2 at x = 2.
        _scene.Box("AtOriginOnZ0", new Vector3(0, 0, 0), new Vector2(1, 1));
        _scene.Box("AtTwoOnZ2", new Vector3(2, 0, 2), new Vector2(1, 1));
        // Shares its x with the first box but lies at z = 2, where the ray has already moved on to
        // x = 2, so it must be missed.
        _scene.Box("AtOriginOnZ2", new Vector3(0, 0, 2), new Vector2(1, 1));
        // The fillers sit at y = 6 with radius 0.4 while the ray stays at y = 0, so they crowd the
        // scene without adding hits.
        for (int i = 0; i < 40; i++)
            _scene.Circle("Filler" + i, new Vector3(-20 + i, 6, i % 5), 0.4f);

        Span<RaycastHit2D> hits = new RaycastHit2D[8];
        var ray = new Ray3(new Vector3(-5, 0, -5), new Vector3(1, 0, 1));
        int count = _scene.Physics.GetRayIntersectionAll(ray, hits, LayerMask.Everything);

        Assert.Equal(2, count);
        Assert.Equal("AtOriginOnZ0", hits[0].SceneObject.Name);
        Assert.Equal("AtTwoOnZ2", hits[1].SceneObject.Name);
        // The direction has length √2, yet distances come out in world units: five steps along
        // both x and z are 5√2, about 7.07.
        Assert.Equal(5f * MathF.Sqrt(2f), hits[0].Distance, 4);
        Assert.Equal(7f * MathF.Sqrt(2f), hits[1].Distance, 4);
        Assert.Equal(new Vector2(2, 0), hits[1].Point);
        // A ray parallel to the planes crosses none of them, so it hits nothing even though it
        // runs within z = 0 straight through the first box.
        Assert.Equal(0, _scene.Physics.GetRayIntersectionAll(new Ray3(new Vector3(-5, 0, 0), Vector3.UnitX), hits, LayerMask.Everything));
    }

    [Fact]
    public void Single_hit_form_answers_the_nearest()
    {
        _scene.Box("Far", new Vector3(0, 0, 4), new Vector2(1, 1));
        _scene.Box("Near", new Vector3(0, 0, 2), new Vector2(1, 1));

        Assert.True(_scene.Physics.GetRayIntersection(new Ray3(new Vector3(0, 0, -1), Vector3.UnitZ), out var hit, LayerMask.Everything));
        Assert.Equal("Near", hit.SceneObject.Name);
        Assert.False(_scene.Physics.GetRayIntersection(new Ray3(new Vector3(5, 5, -1), Vector3.UnitZ), out _, LayerMask.Everything));
    }
}
