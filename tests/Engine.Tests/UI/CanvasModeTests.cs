/*
 * Checks where a canvas ends up on screen in its three render modes: sorted among sprites in front
 * of a camera, laid over the last camera, or standing in the world. Each test sets up a scene,
 * steps the host and reads the cameras' draw lists, whose item positions are top-left corners in
 * screen pixels with y pointing down. The screen is 1920 x 1080, so its centre is (960, 540).
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class CanvasModeTests
{
    private static readonly Texture SpriteTexture = new(7, 256, 256, "props.png");
    private static readonly Sprite Square = new("square", SpriteTexture, new PixelRect(0, 0, 100, 100), new Vector2(0.5f), 100f);

    private static SpriteRenderer Prop(UiFixture f, string name, string layer, int order)
    {
        var r = f.World.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The owners of the main camera's draw items, back to front, each run of one owner named once.</summary>
    private static List<string> DrawOrder(UiFixture f)
    {
        var names = new List<string>();
        var list = f.World.Graphics.DrawLists[0];
        // Starts behind the list's first MaskCount items, which are not part of the order checked
        // here.
        for (int i = list.MaskCount; i < list.Count; i++)
        {
            var name = list.Items[i].Owner.Name;
            // Only neighbours are merged, so owners A, A, B, A give A, B, A and an owner split by
            // another still shows. Owners are told apart by name, so a test needs distinct names.
            if (names.Count == 0 || names[^1] != name)
                names.Add(name);
        }
        return names;
    }

    [Fact]
    public void ACanvasOnTheInterfaceLayerSortsWithTheScenesSprites()
    {
        using var f = new UiFixture();
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.ImageAt("Panel", Vector2.Zero, new Vector2(100f, 100f));
        Prop(f, "Backdrop", SortingLayers.Default, 0);
        Prop(f, "Flying Item", SortingLayers.Interface, 5);
        // Order 1 puts the panel behind the item with order 5, and 9 puts it in front. Backdrop
        // stays first both times because its layer comes before the order is compared.
        f.Canvas.SortingOrder = 1;
        f.Host.Step();
        Assert.Equal(new[] { "Backdrop", "Panel", "Flying Item" }, DrawOrder(f));

        f.Canvas.SortingOrder = 9;
        f.Host.Step();
        Assert.Equal(new[] { "Backdrop", "Flying Item", "Panel" }, DrawOrder(f));
    }

    [Fact]
    public void AnOverlayIsDrawnOnceByTheLastCameraInScreenPixels()
    {
        using var f = new UiFixture();
        var second = f.World.CreateObject("Overlay Camera").AddComponent<Camera>();
        // The greater depth makes this camera the last one, so its list is lists[1] and the first
        // camera's list must stay empty.
        second.Depth = 1f;
        second.ClearsBackground = false;
        var image = f.ImageAt("Badge", new Vector2(-860f, 440f), new Vector2(100f, 100f));
        f.Host.Step();
        var lists = f.World.Graphics.DrawLists;
        Assert.Equal(0, lists[0].Count);
        var item = lists[1].Items[0];
        Assert.Same(image, item.Owner);
        // The badge's centre is at 960 - 860 = 100 across and 540 - 440 = 100 down; half its size
        // of 100 off each gives the corner (50, 50).
        Assert.Equal(new Vector2(50f, 50f), item.Position);
        Assert.Equal(new Vector2(100f, 100f), item.Scale * new Vector2(item.Source.Width, item.Source.Height));
    }

    [Fact]
    public void AWorldCanvasFollowsTheCameraAndTakesThePointerThroughIt()
    {
        using var f = new UiFixture();
        // Switches the fixture's own canvas off, leaving the sign as the only canvas in play.
        f.CanvasObject.SetActive(false);
        var o = f.World.CreateObject("Sign", null, new RectTransform());
        var root = (RectTransform)o.Transform;
        root.SizeDelta = new Vector2(200f, 100f);
        // 100 canvas units per world unit: the sign is 2 x 1 world units, centred at (1, 1).
        root.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        root.Position = new Vector3(1f, 1f, 0f);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var board = f.World.CreateObject("Board", root, new RectTransform());
        var board1 = (RectTransform)board.Transform;
        // Anchors from corner to corner with no extra size make the board fill the whole sign.
        board1.AnchorMin = Vector2.Zero;
        board1.AnchorMax = Vector2.One;
        board1.SizeDelta = Vector2.Zero;
        var image = board.AddComponent<Image>();
        f.Host.Step();

        // Camera size 5 on 1080 pixels: 108 pixels per unit, the origin at the screen's centre.
        var item = f.World.Graphics.DrawLists[0].Items[0];
        Assert.Same(image, item.Owner);
        Assert.Equal(960f, item.Position.X, 2);
        // The sign spans x from 0 to 2 and y from 0.5 to 1.5, so its top-left corner is at (960,
        // 540 - 162) and its width is 2 * 108 = 216 pixels.
        Assert.Equal(540f - 1.5f * 108f, item.Position.Y, 2);
        Assert.Equal(216f, item.Scale.X * item.Source.Width, 2);
        // The first point is the sign's centre at world (1, 1). The second is 60 pixels left of
        // the origin, outside the sign's left edge at x = 0.
        Assert.Same(image, f.Events.RaycastAll(new Vector2(960f + 108f, 540f - 108f)));
        Assert.Null(f.Events.RaycastAll(new Vector2(900f, 540f)));

        // With the camera over the sign's centre, the left edge lies one unit, 108 pixels, left of
        // the middle, and a ray through the middle hits.
        Camera.Main(f.World)!.Transform.Position = new Vector3(1f, 1f, -10f);
        f.Host.Step();
        item = f.World.Graphics.DrawLists[0].Items[0];
        Assert.Equal(960f - 108f, item.Position.X, 2);
        Assert.Same(image, f.Events.RaycastAll(new Vector2(960f, 540f)));
    }
}
