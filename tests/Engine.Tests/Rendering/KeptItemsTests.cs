using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

/// <summary>
/// A still sprite keeps last frame's draw item. Each change must give exactly the list a fresh pass would
/// build, and must not make the pass write every item again.
/// </summary>
public class KeptItemsTests
{
    [Fact]
    public void WorldVersionMovesWithTheTransformAndItsAncestorsOnly()
    {
        using var f = new RenderFixture();
        var parent = f.World.CreateObject("parent").Transform;
        var child = f.World.CreateObject("child", parent).Transform;
        var sibling = f.World.CreateObject("sibling", parent).Transform;
        int v = child.WorldVersion;
        Assert.Equal(v, child.WorldVersion);

        sibling.LocalPosition = Vector3.One;
        Assert.Equal(v, child.WorldVersion);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.NotEqual(v, v = child.WorldVersion);
        Assert.Equal(new Vector3(2f, 2f, 1f), sibling.Position);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Assert.NotEqual(v, child.WorldVersion);
    }

    [Fact]
    public void AStillSceneWritesNoItemAgain()
    {
        using var f = new RenderFixture();
        Build(f);
        f.Host.Step(2);
        var before = Snapshot(f.List);

        f.Host.Step();

        Assert.Equal(0, f.List.WrittenCount);
        Assert.Equal(before, Snapshot(f.List));
    }

    public static TheoryData<string, int> Changes => new()
    {
        // What changes, and at most how many items the pass may write for it.
        { "move", 1 },
        { "move parent", 1 },
        { "colour", 1 },
        { "sprite", 1 },
        { "flip", 1 },
        { "material", 1 },
        { "reorder", 5 },
        { "hide one", 3 },
        { "add mask", 6 },
        { "camera pans", 5 },
        { "sorting layer added", 0 },
        { "second camera", 0 },
        { "sprite added where nothing moved", 2 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeGivesTheListAFreshPassWouldBuild(string change, int mostWritten)
    {
        // The same scene twice: one warmed up and then changed, one changed before its first pass.
        using var kept = new RenderFixture();
        using var fresh = new RenderFixture();
        Build(kept);
        Build(fresh);
        kept.Host.Step(3);

        Apply(kept, change);
        Apply(fresh, change);
        kept.Host.Step();
        fresh.Host.Step();

        Assert.Equal(fresh.Graphics.DrawLists.Count, kept.Graphics.DrawLists.Count);
        for (int i = 0; i < kept.Graphics.DrawLists.Count; i++)
            Assert.Equal(Snapshot(fresh.Graphics.DrawLists[i]), Snapshot(kept.Graphics.DrawLists[i]));
        Assert.InRange(kept.List.WrittenCount, 0, mostWritten);
    }

    /// <summary>Five sprites over two textures, one a child of a moving parent, one clipped to masks.</summary>
    private static void Build(RenderFixture f)
    {
        var holder = f.World.CreateObject("holder");
        holder.Transform.Position = new Vector3(-2f, 1f, 0f);
        f.Add("a", x: -4f);
        f.Add("b", x: -1f, sprite: f.Other);
        f.Add("c", x: 1f, order: 2);
        f.Add("d", x: 0.5f, parent: holder.Transform);
        f.Add("e", x: 3f, sprite: f.Other).MaskInteraction = MaskInteraction.VisibleOutsideMask;
    }

    private static void Apply(RenderFixture f, string change)
    {
        SpriteRenderer R(string name) => f.World.Scenes.ActiveScene.FindByPath(name == "d" ? "/holder/d" : "/" + name)!.GetComponent<SpriteRenderer>()!;
        switch (change)
        {
            case "move":
                R("a").Transform.Position = new Vector3(-4f, 2f, 0f);
                break;
            case "move parent":
                f.World.Scenes.ActiveScene.FindByPath("/holder")!.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            case "colour":
                R("b").Color = new Color(1f, 0f, 0f, 0.5f);
                break;
            case "sprite":
                R("c").Sprite = f.Other;
                break;
            case "flip":
                R("a").FlipX = true;
                break;
            case "material":
                R("b").Material = Material.Default with { Additive = true };
                break;
            case "reorder":
                R("a").SortingOrder = 5;
                break;
            case "hide one":
                R("b").Enabled = false;
                break;
            case "add mask":
                f.World.CreateObject("mask").AddComponent<SpriteMask>().Sprite = f.Square;
                break;
            case "camera pans":
                f.CameraObject.Transform.Position = new Vector3(0.25f, 0f, 0f);
                break;
            case "sorting layer added":
                f.Graphics.SortingLayers.Add("Overlay");
                break;
            case "sprite added where nothing moved":
                // No transform changes, so only the new renderer's slot tells the pass to read versions again.
                f.World.CreateObject("f").AddComponent<SpriteRenderer>().Sprite = f.Other;
                break;
            case "second camera":
                // It draws the same renderers into its own list; the main camera's list keeps its items.
                f.World.CreateObject("overlay camera").AddComponent<Camera>().Depth = 1f;
                break;
        }
    }

    /// <summary>Everything a host reads of the items, with owners by name so two worlds compare.</summary>
    private static List<string> Snapshot(DrawList list)
    {
        var rows = new List<string>();
        foreach (var i in list.AsSpan())
            rows.Add($"{i.Owner.Name} t{i.TextureId} {i.Source} p{i.Position} o{i.Origin} s{i.Scale} r{i.Rotation} f{i.FlipX}{i.FlipY} {i.Color} {i.Material.Name}{i.Material.Additive} {i.Stencil}{i.StencilRef} {i.AlphaCutoff}");
        for (int r = 0; r < list.BatchCount; r++)
            rows.Add("run " + list.RunStarts[r]);
        return rows;
    }
}
