/*
 * Compares the physics queries with a brute-force scan over a large random crowd of colliders. The
 * test fills the list with small shapes and a few huge boxes, and each round runs Compare and then
 * moves, resizes, toggles or relocates some of them. Compare computes the expected hits from each
 * collider's own OverlapPoint, so it checks how the queries find and order candidates, not the
 * shape geometry itself.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

/// <summary>The grid must answer exactly what testing every collider would, as colliders move, grow and come and go.</summary>
public class GridConsistencyTests
{
    private readonly PhysicsScene _scene = new();
    private readonly List<Collider2D> _all = new();
    /// <summary>
    /// The fixed seed makes a run repeatable. All values come from this one sequence, so adding,
    /// removing or reordering a draw changes every later collider, edit and ray.
    /// </summary>
    private readonly Random _random = new(1234);

    [Fact]
    public void Ray_and_point_queries_match_a_plain_scan()
    {
        for (int i = 0; i < 600; i++)
            _all.Add(RandomCollider(i));
        // Boxes 60 to 200 wide cover much of the area that holds the small shapes, so they have to
        // turn up in queries far from their centres.
        for (int i = 0; i < 5; i++)
            _all.Add(_scene.Box("Huge" + i, new Vector3(Next(-50, 50), Next(-50, 50), Next(-5, 5)), new Vector2(Next(60, 200), Next(60, 200)), Next(0, 90)));

        for (int round = 0; round < 4; round++)
        {
            Compare(200);
            // Move a third, resize some, switch some off and on, and drive a few far outside the first layout.
            for (int i = 0; i < _all.Count; i++)
            {
                var c = _all[i];
                // Of nine values, 0 to 2 move a collider a little, 3 enlarges it if it is a box, 4
                // toggles it, and 5 sends it far away one time in ten. The rest leave it alone.
                int pick = _random.Next(9);
                if (pick < 3)
                    c.Transform.LocalPosition += new Vector3(Next(-3, 3), Next(-3, 3), Next(-1, 1));
                else if (pick == 3 && c is BoxCollider2D box)
                    box.Size *= 1.5f;
                else if (pick == 4)
                    c.Enabled = !c.Enabled;
                else if (pick == 5 && _random.Next(10) == 0)
                    c.Transform.LocalPosition = new Vector3(Next(-400, 400), Next(-400, 400), 0);
            }
        }
    }

    private void Compare(int rays)
    {
        // Both buffers have room for every collider, so a result is never cut short and the counts
        // can be compared.
        var hits = new RaycastHit2D[_all.Count];
        var colliders = new Collider2D[_all.Count];
        var expected = new List<(float Distance, Collider2D Collider)>();
        for (int r = 0; r < rays; r++)
        {
            var origin = new Vector3(Next(-60, 60), Next(-60, 60), -20);
            // Even rays go straight along z and odd ones slant, so a slanted ray meets each depth
            // at a different x and y.
            var direction = r % 2 == 0 ? Vector3.UnitZ : new Vector3(Next(-0.5f, 0.5f), Next(-0.5f, 0.5f), 1);
            var ray = new Ray3(origin, direction);
            int count = _scene.Physics.GetRayIntersectionAll(ray, hits, LayerMask.Everything, 100f);

            expected.Clear();
            foreach (var c in _all)
            {
                if (!c.IsActiveAndEnabled)
                    continue;
                // Each collider lies flat at its own z, so the ray parameter there is the depth
                // difference over the ray's z direction: a collider at z = 5 under a straight ray
                // from -20 gives t = 25. The point at t is then tested against the shape.
                float t = (c.Transform.Position.Z - ray.Origin.Z) / ray.Direction.Z;
                var p = ray.GetPoint(t);
                if (t >= 0 && t <= 100f && c.OverlapPoint(new Vector2(p.X, p.Y)))
                    expected.Add((t, c));
            }
            // Equal distances are ordered by ascending Id, which the query must match. Ties can
            // occur, because the colliders sent far away all get z = 0.
            expected.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));

            Assert.Equal(expected.Count, count);
            for (int i = 0; i < count; i++)
                Assert.Same(expected[i].Collider, hits[i].Collider);

            var point = new Vector2(origin.X, origin.Y);
            int overlapping = _scene.Physics.OverlapPoint(point, colliders, LayerMask.Everything);
            int scanned = 0;
            foreach (var c in _all)
            {
                // A disabled collider answers false here, so this scan needs no check of its own.
                // Only the counts are compared, not the order.
                if (c.OverlapPoint(point))
                    scanned++;
            }
            Assert.Equal(scanned, overlapping);
        }
    }

    private Collider2D RandomCollider(int i)
    {
        var position = new Vector3(Next(-50, 50), Next(-50, 50), Next(-5, 5));
        switch (i % 3)
        {
            case 0:
                return _scene.Box("Box" + i, position, new Vector2(Next(0.5f, 4), Next(0.5f, 4)), Next(0, 360));
            case 1:
                return _scene.Circle("Circle" + i, position, Next(0.3f, 2));
            default:
                // The point (1, 1) dents the outline inwards, because its neighbours lie at x of 1
                // or more. The separate x and y scales below then stretch the shape unevenly.
                var polygon = _scene.Polygon("Polygon" + i, position, new(0, 0), new(Next(1, 3), 0), new(1, 1), new(Next(1, 3), Next(1, 3)), new(0, Next(1, 3)));
                polygon.Transform.LocalScale = new Vector3(Next(0.5f, 2), Next(0.5f, 2), 1);
                return polygon;
        }
    }

    private float Next(float min, float max) => min + (max - min) * _random.NextSingle();
}
