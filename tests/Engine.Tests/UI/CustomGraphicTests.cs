/*
 * Checks that a graphic defined outside the engine's own set, ProgressRing, can emit quads that
 * the canvas draws, refreshes and rebuilds without allocating. Ring builds a fixture with one ring
 * and steps it once; the tests then change properties, step again and read the canvas items.
 */
using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class CustomGraphicTests
{
    /// <summary>A 100-unit ring at the canvas centre: segments of 10 on a radius of 40, in screen pixels (y down).</summary>
    private static (UiFixture Fixture, ProgressRing Ring) Ring(float progress)
    {
        var f = new UiFixture();
        var ring = f.Element("Ring", Vector2.Zero, new Vector2(100f)).SceneObject.AddComponent<ProgressRing>();
        ring.Color = new Color(1f, 0.5f, 0f, 1f);
        ring.Progress = progress;
        f.Host.Step();
        return (f, ring);
    }

    [Fact]
    public void The_canvas_draws_the_quads_a_game_graphic_emits_where_it_put_them()
    {
        var (f, ring) = Ring(0.5f);
        using var _ = f;

        var items = f.Canvas.Items;
        Assert.Equal(8, items.Length);
        // Plain quads are drawn with the white sprite, so the scale has to make up for its source
        // size: scale times source gives the 10 pixels of a segment.
        var white = f.Ui.WhiteSprite;
        for (int i = 0; i < 8; i++)
        {
            var item = items[i];
            var centre = ProgressRing.SegmentCentre(i, 8, 40f);
            Assert.Same(ring, item.Owner);
            Assert.Equal((white.Texture.Id, white.Rect), (item.TextureId, item.Source));
            // An item's position is its top-left corner, half a segment from the centre. Segment
            // centres count y upwards and the screen counts downwards, hence the minus.
            Assert.Equal(960f + centre.X - 5f, item.Position.X, 3);
            Assert.Equal(540f - centre.Y - 5f, item.Position.Y, 3);
            Assert.Equal(10f, item.Scale.X * item.Source.Width, 3);
            Assert.Equal(10f, item.Scale.Y * item.Source.Height, 3);
            // Progress 0.5 lights the first four of eight segments; the others are drawn too, only
            // dimmer.
            Assert.Equal(i < 4 ? 1f : ProgressRing.DimAlpha, item.Color.A, 5);
        }
    }

    [Fact]
    public void What_the_graphic_marks_dirty_is_drawn_anew_next_frame_sprite_quads_included()
    {
        var (f, ring) = Ring(0.25f);
        using var _ = f;
        var texture = new Texture(7, 64, 64, "cap.png");
        var cap = new Sprite("cap", texture, new PixelRect(8, 16, 32, 32), new Vector2(0.5f), 100f);

        ring.Progress = 1f;
        ring.Cap = cap;
        f.Host.Step();

        var items = f.Canvas.Items;
        // Eight segments and the cap. A ring that was not rebuilt would still have eight items,
        // six of them dim.
        Assert.Equal(9, items.Length);
        Assert.All(items.ToArray()[..8], item => Assert.Equal(1f, item.Color.A, 5));
        var capItem = items.ToArray().Single(item => item.TextureId == 7);
        Assert.Equal(new PixelRect(8, 16, 32, 32), capItem.Source);
        // The cap is 20 units wide and centred on the ring, so its corner is 10 pixels up and left
        // of (960, 540).
        Assert.Equal(new Vector2(950f, 530f), capItem.Position);
        Assert.Equal(20f, capItem.Scale.X * 32f, 3);
    }

    [Fact]
    public void A_game_graphic_rebuilt_every_frame_allocates_nothing()
    {
        var (f, ring) = Ring(0f);
        using var _ = f;
        // Warm-up with changing progress, so buffers can grow before the counter is first read.
        for (int i = 0; i < 10; i++)
        {
            ring.Progress = i / 10f;
            f.Host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Runs through 0, 1/8 up to 8/8 and starts over, so the value differs from the one
            // before in every frame and the ring is dirty each time.
            ring.Progress = (i % 9) / 8f;
            f.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, f.Canvas.Items.Length);
    }
}
