/*
 * Checks the order in which sprites are drawn and how the resulting list is cut into batches. Each
 * test fills its own RenderFixture with named sprites, giving them a layer, an order and sometimes
 * a parent, and most then compare DrawnNames with the expected sequence. Layer decides first, then
 * order within the layer, then the sequence in which the sprites were added. A sorting group
 * stands in for its members towards the outside, while their own keys rank them within it.
 */
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class SortingTests
{
    /// <summary>
    /// The layer outranks the order: "back" comes first despite order 100, and "above" follows
    /// "default2" despite order -100. "defaultA" and "defaultB" tie on both keys, so the one added
    /// first is drawn first.
    /// </summary>
    [Fact]
    public void LayersThenOrdersThenFirstEnabled()
    {
        using var f = new RenderFixture();
        f.Add("ui", layer: SortingLayers.Interface, order: -5);
        f.Add("front", layer: SortingLayers.Foreground);
        f.Add("default2", order: 2);
        f.Add("back", layer: SortingLayers.Background, order: 100);
        f.Add("defaultA");
        f.Add("above", layer: SortingLayers.AboveDefault, order: -100);
        f.Add("defaultB");
        f.Add("defaultNeg", order: -1);

        Assert.Equal(new[] { "back", "defaultNeg", "defaultA", "defaultB", "default2", "above", "front", "ui" }, f.DrawnNames());
    }

    [Fact]
    public void EqualSpritesKeepTheirOrderAcrossFramesAndReenabling()
    {
        using var f = new RenderFixture();
        var renderers = new List<SpriteRenderer>();
        // Textures alternate between neighbours, so a sort that gathered equal textures to save
        // batches would change the sequence and fail here.
        for (int i = 0; i < 40; i++)
            renderers.Add(f.Add("s" + i, sprite: i % 2 == 0 ? f.Square : f.Other));
        var first = f.DrawnNames();
        Assert.Equal(renderers.Select(r => r.Name), first);

        for (int frame = 0; frame < 5; frame++)
        {
            // Disabling and re-enabling reshuffles the registry's slots; the order must not move.
            renderers[frame * 7].Enabled = false;
            renderers[frame * 3].SceneObject.SetActive(false);
            // A whole frame passes while they are off; without it they would go off and on again
            // within one frame.
            f.Host.Step();
            renderers[frame * 7].Enabled = true;
            renderers[frame * 3].SceneObject.SetActive(true);
            Assert.Equal(first, f.DrawnNames());
        }
    }

    [Fact]
    public void SortingGroupSortsItsSubtreeAsOneUnit()
    {
        using var f = new RenderFixture();
        f.Add("before", order: 4);
        var character = f.World.CreateObject("character");
        var group = character.AddComponent<SortingGroup>();
        group.SortingOrder = 5;
        // Members' own layers and orders only rank them inside the group.
        f.Add("arm", order: 10, parent: character.Transform);
        f.Add("body", layer: SortingLayers.Background, order: 0, parent: character.Transform);
        f.Add("hat", layer: SortingLayers.Foreground, order: -3, parent: character.Transform);
        f.Add("after", order: 6);
        f.Add("front", layer: SortingLayers.Foreground, order: -100);

        Assert.Equal(new[] { "before", "body", "arm", "hat", "after", "front" }, f.DrawnNames());

        // With the group off, members compete by their own keys: "body" drops to the background
        // layer, "arm" with order 10 lands after "after" with 6, and "hat" with -3 follows "front"
        // with -100.
        group.Enabled = false;
        Assert.Equal(new[] { "body", "before", "after", "arm", "front", "hat" }, f.DrawnNames());
    }

    [Fact]
    public void NestedGroupsSortWithinTheirParentGroup()
    {
        using var f = new RenderFixture();
        var outer = f.World.CreateObject("outer");
        outer.AddComponent<SortingGroup>().SortingOrder = 1;
        var inner = f.World.CreateObject("inner", outer.Transform);
        inner.AddComponent<SortingGroup>().SortingOrder = -1;
        // Order 50 cannot lift this sprite past "outerMember": the inner group enters the outer
        // one as a single item of order -1, and the outer one sits at 1, between "loose" at 0 and
        // "looseFront" at 2.
        f.Add("innerTop", order: 50, parent: inner.Transform);
        f.Add("innerLow", order: -50, parent: inner.Transform);
        f.Add("outerMember", order: 0, parent: outer.Transform);
        f.Add("loose", order: 0);
        f.Add("looseFront", order: 2);

        Assert.Equal(new[] { "loose", "innerLow", "innerTop", "outerMember", "looseFront" }, f.DrawnNames());
    }

    [Fact]
    public void LayersAddedAtStartUpSortWhereTheyWereInserted()
    {
        using var f = new RenderFixture();
        var layers = f.Graphics.SortingLayers;
        layers.Insert("Dream", before: SortingLayers.AboveDefault);
        layers.Add("Overlay");
        Assert.Equal(new[] { "Background", "Default", "Dream", "AboveDefault", "Foreground", "Interface", "Overlay" },
            Enumerable.Range(0, layers.Count).Select(layers.NameAt));
        // Going from id to name and back must still agree after an insertion in the middle of the
        // list.
        Assert.Equal(layers.IdOf("Default"), layers.IdOf(layers.NameOfId(layers.IdOf("Default"))!));

        f.Add("overlay", layer: "Overlay");
        f.Add("above", layer: SortingLayers.AboveDefault);
        f.Add("dream", layer: "Dream");
        // An unknown layer name falls back to the default layer and keeps its order, so 1 puts it
        // after "default" at 0 and before "dream".
        f.Add("unknown", layer: "NoSuchLayer", order: 1);
        f.Add("default");
        Assert.Equal(new[] { "default", "unknown", "dream", "above", "overlay" }, f.DrawnNames());
        Assert.Single(f.Host.Log.Messages(Logging.LogLevel.Warning), m => m.Contains("unknown sorting layer \"NoSuchLayer\""));
    }

    [Fact]
    public void BatchesBreakWhereTheTextureChanges()
    {
        using var f = new RenderFixture();
        f.Add("a1", order: 0, sprite: f.Square);
        f.Add("a2", order: 1, sprite: f.Square);
        f.Add("b1", order: 2, sprite: f.Other);
        f.Add("a3", order: 3, sprite: f.Square);
        var additive = f.Add("a4", order: 4, sprite: f.Square);
        // The texture stays the same here, so only the changed material can split this sprite from
        // "a3".
        additive.Material = Material.Default with { Additive = true };
        f.Host.Step();

        Assert.Equal(5, f.List.Count);
        // Four batches: a1 with a2, then b1, a3 and a4. The draw order is kept, so a3 cannot join
        // the first batch across b1.
        Assert.Equal(4, f.List.BatchCount);
        Assert.Equal(new[] { 1, 1, 2, 1, 1 }, f.List.AsSpan().ToArray().Select(i => i.TextureId));
    }
}
