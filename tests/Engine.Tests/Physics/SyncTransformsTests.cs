/*
 * Checks when the physics world picks up changes made to transforms and colliders, and what its
 * queries cost. With AutoSyncTransforms on, a query sees earlier moves at once; with it off, moved
 * colliders stay at their old places until SyncTransforms is called. The tests also hold each
 * World to a single Physics2D and require repeated queries to run without allocating managed
 * memory.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class SyncTransformsTests
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void Queries_see_moves_at_once_while_auto_sync_is_on()
    {
        var parent = _scene.Place("Parent", Vector3.Zero);
        var box = _scene.Box("Box", Vector3.Zero, new Vector2(1, 1), parent: parent.Transform);
        Assert.Equal(new[] { "Box" }, _scene.Tap(0, 0));

        // Only the parent moves, so the box has to follow through the hierarchy.
        parent.Transform.LocalPosition = new Vector3(50, 0, 0);
        Assert.Empty(_scene.Tap(0, 0));
        Assert.Equal(new[] { "Box" }, _scene.Tap(50, 0));

        box.Size = new Vector2(4, 1);
        // The box is now centred at x = 51 and spans 49 to 53. Without the offset it would span 48
        // to 52, and both taps below would give the opposite answer.
        box.Offset = new Vector2(1, 0);
        Assert.Equal(new[] { "Box" }, _scene.Tap(52.9f, 0));
        Assert.Empty(_scene.Tap(48.9f, 0));
    }

    [Fact]
    public void Without_auto_sync_queries_see_the_last_synced_places()
    {
        _scene.Physics.AutoSyncTransforms = false;
        var box = _scene.Box("Box", Vector3.Zero, new Vector2(1, 1));
        // A new collider is found without a sync; only later moves have to wait for one.
        Assert.Equal(new[] { "Box" }, _scene.Tap(0, 0));

        box.Transform.LocalPosition = new Vector3(30, 30, 0);
        Assert.Equal(new[] { "Box" }, _scene.Tap(0, 0));
        Assert.Empty(_scene.Tap(30, 30));

        _scene.Physics.SyncTransforms();
        Assert.Empty(_scene.Tap(0, 0));
        Assert.Equal(new[] { "Box" }, _scene.Tap(30, 30));
    }

    [Fact]
    public void Each_world_has_one_physics()
    {
        var physics = _scene.World.Physics;
        Assert.Same(physics, _scene.World.Physics);
        Assert.NotSame(physics, new World().Physics);
        // The world already has its physics, so building a second one for it must throw.
        Assert.Throws<InvalidOperationException>(() => new Physics2D(_scene.World));
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        // A fixed seed gives the same layout on each run.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
            _scene.Box("B" + i, new Vector3(random.NextSingle() * 40, random.NextSingle() * 40, random.NextSingle() * 5), new Vector2(1.5f, 1.5f), random.NextSingle() * 90);
        var probe = _scene.Circle("Probe", new Vector3(20, 20, 0), 3f);
        var hits = new RaycastHit2D[10];
        var colliders = new Collider2D[10];
        var slanted = new Ray3(new Vector3(0, 0, -10), new Vector3(1, 1, 1));

        void RunAll()
        {
            _scene.Physics.GetRayIntersectionAll(new Ray3(new Vector3(20, 20, -10), Vector3.UnitZ), hits, LayerMask.Everything, 100f);
            _scene.Physics.GetRayIntersectionAll(slanted, hits, LayerMask.Everything, 100f);
            _scene.Physics.Raycast(new Vector2(0, 20), Vector2.UnitX, hits, LayerMask.Everything);
            _scene.Physics.OverlapPoint(new Vector2(10, 10), colliders, LayerMask.Everything);
            _scene.Physics.OverlapCircle(new Vector2(10, 10), 4f, colliders, LayerMask.Everything);
            _scene.Physics.OverlapCollider(probe, ContactFilter2D.NoFilter, colliders);
            // Moving the probe in each round leaves a changed transform for the next round's
            // queries, so the cost of syncing is measured along with the cost of searching.
            probe.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
        }

        // One round before measuring lets one-time work, such as growing internal buffers, happen
        // outside the count.
        RunAll();
        // The counter covers the current thread only, so allocations by other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            RunAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
