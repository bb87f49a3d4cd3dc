/*
 * Checks the shared extension helpers: scene paths, shuffling, random points inside a collider,
 * and sprites loaded from a picture on disk. Tests that need a world create their own headless
 * host and dispose it at the end. The shuffle tests need no host, but SeedShuffle sets static
 * state that later Shuffle calls draw from, so the order of seeding and shuffling matters.
 */
using System.Numerics;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;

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
            // Order() sorts into a new sequence, so this shows that no item was lost or doubled
            // while the list keeps its shuffled order for the next line.
            Assert.Equal(Enumerable.Range(0, 8), list.Order());
            orders.Add(string.Join(",", list));
        }
        // Eight items have 40320 possible orders, so twenty equal results would mean that the
        // shuffle does not vary, not that chance was unkind.
        Assert.True(orders.Count > 1);

        var single = new List<int> { 5 };
        single.Shuffle();
        Assert.Equal(new[] { 5 }, single);
    }

    [Fact]
    public void Two_runs_seeded_alike_shuffle_alike_and_each_run_still_varies()
    {
        static List<string> Run(int seed)
        {
            // Seeding happens once per run. The four shuffles then draw on from it, so they differ
            // from each other, while a second run with the same seed repeats the whole series.
            ExtensionMethods.SeedShuffle(seed);
            var orders = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                var list = Enumerable.Range(0, 8).ToList();
                list.Shuffle();
                orders.Add(string.Join(",", list));
            }
            return orders;
        }

        var first = Run(42);
        Assert.Equal(first, Run(42));
        Assert.True(first.Distinct().Count() > 1);
        Assert.NotEqual(first, Run(43));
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
            // The ring is moved away from the origin to show that points come back in world space.
            // The extra 0.0001 allows for float rounding at the rim.
            Assert.True(Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(10, -4)) <= 2.0001f, $"{point} is outside the circle");
        }

        // A disabled collider contains no point, so each attempt misses. The message reports 101
        // for a limit of 100 because it gives the count that went past the limit.
        ring.Enabled = false;
        var error = Assert.Throws<InvalidOperationException>(() => ring.GetRandomPoint(100));
        Assert.Equal("Max attempts reached: 101", error.Message);
    }

    [Fact]
    public void LoadNewSprite_covers_the_whole_picture_from_its_bottom_left_and_gives_nothing_for_a_missing_or_broken_file()
    {
        using var host = new HeadlessHost();
        var textures = new HeadlessTextureLoader();
        host.World.Graphics.Atlases = new AtlasRegistry(new MemoryContentFiles(), textures, host.World.Log);
        var folder = Directory.CreateTempSubdirectory("load-new-sprite").FullName;
        try
        {
            var logo = Path.Combine(folder, "logo.png");
            File.WriteAllBytes(logo, TestPng.Header(64, 32));
            // The file holds only a PNG header, which is enough because the headless loader reads
            // just the size. At 16 pixels per unit, 64 by 32 pixels become 4 by 2 units.
            var sprite = host.World.LoadNewSprite(logo, pixelsPerUnit: 16, isMinimized: true);
            Assert.NotNull(sprite);
            Assert.Equal(new PixelRect(0, 0, 64, 32), sprite!.Rect);
            Assert.Equal(Vector2.Zero, sprite.Pivot);
            Assert.Equal(new Vector2(4, 2), sprite.Size);

            var broken = Path.Combine(folder, "broken.png");
            // Five bytes are too few for a size to be read, so the load gives null and logs a
            // line, where an exception would fail the test.
            File.WriteAllBytes(broken, [1, 2, 3, 4, 5]);
            Assert.Null(host.World.LoadNewSprite(broken, 100, false));
            Assert.Contains(host.Log.Lines, l => l.Message.Contains("broken.png could not be read as a picture", StringComparison.Ordinal));
            Assert.Null(host.World.LoadNewSprite(Path.Combine(folder, "none.png"), 100, false));
            // Only the logo's texture is still alive: neither failed load left one behind.
            Assert.Equal(1, textures.LiveCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

}
