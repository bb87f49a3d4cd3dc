using System.Numerics;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests.Shared;

public class ExtensionMethodsTests
{
    [Fact]
    public void An_objects_path_names_it_and_every_ancestor_from_the_root()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadSceneText("Test", """{ "objects": [ { "name": "Scene", "children": [ { "name": "Props", "children": [ { "name": "Door" } ] } ] } ] }""");

        Assert.Equal("/Scene/Props/Door", scene.FindByPath("/Scene/Props/Door")!.Transform.GetPath());
        Assert.Equal("/Scene", scene.FindByPath("/Scene")!.Transform.GetPath());
    }

    [Fact]
    public void Shuffling_keeps_every_item_and_does_not_repeat_one_order()
    {
        var orders = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var list = Enumerable.Range(0, 8).ToList();
            list.Shuffle();
            Assert.Equal(Enumerable.Range(0, 8), list.Order());
            orders.Add(string.Join(",", list));
        }
        Assert.True(orders.Count > 1);

        var single = new List<int> { 5 };
        single.Shuffle();
        Assert.Equal(new[] { 5 }, single);
    }

    [Fact]
    public void A_random_point_lies_inside_the_collider_and_a_collider_that_cannot_hold_one_fails_after_its_attempts()
    {
        using var host = new HeadlessHost();
        var ring = host.World.CreateObject("Ring").AddComponent<CircleCollider2D>();
        ring.Radius = 2f;
        ring.Transform.Position = new Vector3(10, -4, 0);

        for (int i = 0; i < 50; i++)
        {
            var point = ring.GetRandomPoint(100);
            Assert.Equal(0f, point.Z);
            Assert.True(Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(10, -4)) <= 2.0001f, $"{point} is outside the circle");
        }

        ring.Enabled = false;
        var error = Assert.Throws<InvalidOperationException>(() => ring.GetRandomPoint(100));
        Assert.Equal("Max attempts reached: 101", error.Message);
    }
}
