/*
 * Checks how sprite masks clip other renderers through stencil values. Mask items come first in
 * the draw list, so the stencil is written before clipped sprites test it; DrawnNames steps a
 * frame and leaves the masks out. A mask acts within its scope, either the scene at large or the
 * sorting group that holds it, and each scope has its own stencil reference.
 */
using System.Numerics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class MaskTests
{
    [Fact]
    public void MasksDrawFirstAndClipTheRenderersOfTheirScope()
    {
        using var f = new RenderFixture();
        var plain = f.Add("plain", x: -3f);
        var dream = f.Add("dream", x: 0f, layer: SortingLayers.Foreground);
        dream.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var outside = f.Add("outside", x: 3f);
        outside.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        var clipped = f.Add("clippedByMaterial", x: 5f);
        // Clipping asked for by the material counts as inside-only, although the renderer's own
        // MaskInteraction is left alone.
        clipped.Material = Material.Default with { ClipToMask = true };

        // Without a mask, inside-only sprites show nothing and outside-only ones draw as usual.
        Assert.Equal(new[] { "plain", "outside" }, f.DrawnNames());
        Assert.Equal(StencilRole.None, f.List.Items[1].Stencil);

        var maskObject = f.World.CreateObject("mask");
        maskObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.Sprite = f.Other;

        Assert.Equal(new[] { "plain", "outside", "clippedByMaterial", "dream" }, f.DrawnNames());
        // Read after DrawnNames has stepped the frame. Index 0 is the mask, so the drawn names
        // start at index 1.
        var items = f.List.AsSpan();
        Assert.Equal(1, f.List.MaskCount);
        Assert.Equal((StencilRole.WriteMask, (byte)1, 0.2f), (items[0].Stencil, items[0].StencilRef, items[0].AlphaCutoff));
        Assert.Equal(StencilRole.None, items[1].Stencil);
        Assert.Equal((StencilRole.OutsideMask, (byte)1), (items[2].Stencil, items[2].StencilRef));
        Assert.Equal((StencilRole.InsideMask, (byte)1), (items[3].Stencil, items[3].StencilRef));
        Assert.Equal((StencilRole.InsideMask, (byte)1), (items[4].Stencil, items[4].StencilRef));

        // A growing mask is just its transform: the stencil quad follows the scale.
        float before = items[0].ScreenBounds.Size.X;
        // The scale goes from 0.5 to 2, so the one-unit sprite grows from 54 to 216 pixels, four
        // times the size.
        maskObject.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Host.Step();
        Assert.Equal(before * 4f, f.List.Items[0].ScreenBounds.Size.X, 2);

        // An off-screen mask is not drawn, and then nothing is inside it.
        maskObject.Transform.Position = new Vector3(50f, 0f, 0f);
        // At x = 50 the mask is far beyond the view's half width of about 8.9, so the result
        // matches the scene without a mask.
        Assert.Equal(new[] { "plain", "outside" }, f.DrawnNames());
    }

    [Fact]
    public void AMaskInsideASortingGroupClipsOnlyThatGroup()
    {
        using var f = new RenderFixture();
        var window = f.World.CreateObject("window");
        window.AddComponent<SortingGroup>();
        var mask = f.World.CreateObject("windowMask", window.Transform).AddComponent<SpriteMask>();
        mask.Sprite = f.Square;
        var inGroup = f.Add("inGroup", x: 1f, parent: window.Transform);
        inGroup.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var loose = f.Add("loose", x: 2f);
        loose.MaskInteraction = MaskInteraction.VisibleInsideMask;

        // The loose sprite also asks to be inside a mask, but its scope has none, so it is left
        // out.
        Assert.Equal(new[] { "inGroup" }, f.DrawnNames());
        var items = f.List.AsSpan();
        Assert.Equal(items[0].StencilRef, items[1].StencilRef);
        // The value 1 belongs to masks outside any group, as the test above shows; sharing it
        // would let this mask reveal sprites outside the window.
        Assert.NotEqual((byte)1, items[1].StencilRef);
    }
}
