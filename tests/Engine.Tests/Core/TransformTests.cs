/*
 * Checks how transforms combine position, rotation and scale along the parent chain, and how
 * objects are ordered, reparented and found. Each test builds a small hierarchy in its own World
 * and reads results through local and world properties. Near compares vectors within a tolerance,
 * and Names lists children in sibling order. The Euler tests also exercise the conversion between
 * angles and quaternions directly.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tests.Core;

public class TransformTests
{
    private readonly World _world = new();

    /// <summary>
    /// Rotations leave small rounding errors, so points count as equal when their distance is below
    /// the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = _world.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = _world.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // (1,0) scaled by 2, turned 90 degrees, moved by 10.
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Assert.Equal(90f, child.EulerAnglesWorld.Z, 3);

        parent.LocalPosition = new Vector3(0, 5, 0);
        // Moving only the parent must show in the child: (1,0) scaled to (2,0), turned to (0,2)
        // and moved by (0,5) gives (0,7).
        Near(new Vector3(0, 7, 0), child.Position);

        child.Position = new Vector3(0, 5, 0);
        // The world position set above is the parent's own, so the local one becomes zero.
        Near(Vector3.Zero, child.LocalPosition);
        // Worked through: (0,-1.5) scaled by 2 is (0,-3), turned 90 degrees is (3,0), and moved by
        // (0,5) is (3,5).
        Near(new Vector3(3, 5, 0), child.TransformPoint(new Vector3(0, -1.5f, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_only_when_asked(bool worldPositionStays)
    {
        // A only shifts its children, so Item starts at world (4,5) with 10 degrees and scale 1. B
        // also turns and doubles, which makes keeping the world placement and keeping the local
        // values give different results.
        var a = _world.CreateObject("A").Transform;
        a.LocalPosition = new Vector3(3, 4, 0);
        var b = _world.CreateObject("B").Transform;
        b.LocalPosition = new Vector3(-5, 1, 0);
        b.LocalEulerAngles = new Vector3(0, 0, 30);
        b.LocalScale = new Vector3(2, 2, 1);
        var item = _world.CreateObject("Item", a).Transform;
        item.LocalPosition = new Vector3(1, 1, 0);
        item.LocalEulerAngles = new Vector3(0, 0, 10);
        var worldBefore = item.Position;
        var localBefore = item.LocalPosition;

        item.SetParent(b, worldPositionStays);

        Assert.Same(b, item.Parent);
        Assert.Equal(0, a.ChildCount);
        if (worldPositionStays)
        {
            // Under B's 30 degrees and scale of 2, the local values have to change to keep these:
            // about -20 degrees and a scale of 0.5.
            Near(worldBefore, item.Position);
            Assert.Equal(10f, item.EulerAnglesWorld.Z, 2);
            Near(Vector3.One, item.LossyScale);
        }
        else
        {
            Near(localBefore, item.LocalPosition);
            // The local (1,1) is now read in B's space: doubled to (2,2), turned 30 degrees to
            // about (0.73, 2.73), then moved to about (-4.27, 3.73).
            Near(b.TransformPoint(localBefore), item.Position);
        }
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = _world.CreateObject("A").Transform;
        var b = _world.CreateObject("B", a).Transform;
        // The refusal is silent: no exception is thrown and both parent links stay as they were.
        // Accepting it would close a loop, and a walk up the parents would never end.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Sibling_order_moves_children_and_roots()
    {
        var parent = _world.CreateObject("P").Transform;
        var c0 = _world.CreateObject("c0", parent).Transform;
        var c1 = _world.CreateObject("c1", parent).Transform;
        var c2 = _world.CreateObject("c2", parent).Transform;

        c2.SetAsFirstSibling();
        Assert.Equal(new[] { "c2", "c0", "c1" }, Names(parent));
        c2.SetAsLastSibling();
        // From c0, c1, c2 the index is the place c0 has after the move, which gives c1, c0, c2.
        c0.SetSiblingIndex(1);
        Assert.Equal(new[] { "c1", "c0", "c2" }, Names(parent));
        Assert.Equal(2, c2.GetSiblingIndex());

        var root2 = _world.CreateObject("R2").Transform;
        // Root objects are siblings of one another, so R2 can move ahead of P although it was
        // created later.
        root2.SetAsFirstSibling();
        Assert.Equal("R2", _world.Scenes.ActiveScene.GetRootObjects()[0].Name);
        Assert.Equal(0, c1.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(0, 0, 300)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // Different angles can describe one rotation, so the quaternions are compared instead. A
        // quaternion and its negative also mean the same rotation, hence the absolute value of the
        // dot product, which is near 1 for a match.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerAngles.FromQuaternion(q)}");
    }

    [Fact]
    public void Euler_z_is_the_2d_rotation_counter_clockwise()
    {
        var t = _world.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), t.Right);
        Near(new Vector3(0, 0, 90), t.LocalEulerAngles);
    }

    [Fact]
    public void Lookups_cover_self_children_inactive_and_parents()
    {
        var root = _world.CreateObject("Root");
        var hidden = _world.CreateObject("Hidden", root.Transform);
        var deep = _world.CreateObject("Deep", hidden.Transform);
        var marker = deep.AddComponent<Marker>();
        // Switching off the middle object leaves Deep active in itself but inactive in the
        // hierarchy, which is what the lookups go by.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(root.Transform, deep.GetComponentInParent<Transform>(includeInactive: true)!.Root);
        // Lookup by path finds inactive objects without a flag, and Path returns text in the same
        // form.
        Assert.Same(hidden, _world.Scenes.ActiveScene.FindByPath("/Root/Hidden"));
        Assert.Same(deep, _world.Scenes.ActiveScene.FindByPath("/Root/Hidden/Deep"));
        Assert.Equal("/Root/Hidden/Deep", deep.Path);

        var all = _world.Scenes.FindAll<Marker>(includeInactive: true);
        Assert.Single(all);
        Assert.Empty(_world.Scenes.FindAll<Marker>());
    }

    private sealed class Marker : Component;

    private static string[] Names(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.Name).ToArray();
}
