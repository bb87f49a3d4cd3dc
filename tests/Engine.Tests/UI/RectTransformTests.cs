/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle and a place on
 * screen, against numbers worked out by hand. Most tests hang children on a 400x200 panel whose
 * own space runs from -200 to 200 across and -100 to 100 up, with the panel's centre at (960, 540)
 * on the canvas. Geometry is read straight after a setter, without stepping the host, so it has to
 * be current on every read. Only tweens and the canvas's own scaling need a step before their
 * results are checked.
 */
using System.Numerics;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>A 400x200 panel at the centre of the screen, pivot at its centre; children of it below.</summary>
    private static RectTransform Panel(UiFixture f) => f.Element("Panel", Vector2.Zero, new Vector2(400f, 200f));

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta; the lower-left corner is the
    /// anchor point plus anchoredPosition minus pivot times size. First row: (0, 0) + (10, 20) -
    /// (50, 25) = (-40, -5). Last row: the anchors lie at y = 100, the height is 0 + 30 and the
    /// pivot is at the top, so the bottom is 100 - 30 = 70.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Anchorings => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> local rect, lower-left corner in the panel's space
        { new(0.5f), new(0.5f), new(0.5f), new(10f, 20f), new(100f, 50f), new Rect(-50f, -25f, 100f, 50f), new(-40f, -5f) },
        { new(0f), new(0f), new(0f), new(5f, 5f), new(100f, 50f), new Rect(0f, 0f, 100f, 50f), new(-195f, -95f) },
        { new(1f), new(1f), new(1f), Vector2.Zero, new(100f, 50f), new Rect(-100f, -50f, 100f, 50f), new(100f, 50f) },
        // Stretched over the parent, inset 10 on every side.
        { new(0f), new(1f), new(0.5f), Vector2.Zero, new(-20f, -20f), new Rect(-190f, -90f, 380f, 180f), new(-190f, -90f) },
        // Stretched across the top edge, 30 tall, hanging from its top.
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 30f), new Rect(-200f, -30f, 400f, 30f), new(-200f, 70f) },
    };

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect rect, Vector2 lowerLeft)
    {
        using var f = new UiFixture();
        var panel = Panel(f);
        var child = f.Element("Child", Vector2.Zero, Vector2.Zero, panel);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = size;
        child.AnchoredPosition = position;

        Assert.Equal(rect, child.Rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The panel's centre is the screen's centre, (960, 540) in canvas space.
        Assert.Equal(new Vector3(960f + lowerLeft.X, 540f + lowerLeft.Y, 0f), corners[0]);
        // Corner 0 is the lower left and corner 2 the one diagonally opposite, so their difference
        // is the full size.
        Assert.Equal(corners[0] + new Vector3(rect.Width, rect.Height, 0f), corners[2]);
    }

    [Fact]
    public void ChildrenRideWithTheirAnchorsWhenTheParentResizes()
    {
        using var f = new UiFixture();
        var panel = Panel(f);
        var corner = f.Element("Corner", new Vector2(-10f, -10f), new Vector2(20f, 20f), panel, anchor: Vector2.One);
        var fill = f.Stretched("Fill", panel);
        // The anchor is the panel's upper-right corner, (200, 100) from its pivot, and the offset
        // of -10 each way gives (190, 90).
        Assert.Equal(new Vector3(190f, 90f, 0f), corner.LocalPosition);

        panel.SizeDelta = new Vector2(600f, 300f);

        // The corner is now at (300, 150), so the same offset of -10 lands on (290, 140).
        Assert.Equal(new Vector3(290f, 140f, 0f), corner.LocalPosition);
        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
        Assert.Equal(new Rect(-300f, -150f, 600f, 300f), fill.Rect);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionStayOneValue()
    {
        using var f = new UiFixture();
        var panel = Panel(f);
        var child = f.Element("Child", new Vector2(10f, 0f), new Vector2(20f, 20f), panel, anchor: new Vector2(0f, 0.5f));
        // The anchor is the middle of the left edge, at x = -200, so local x is -200 + 10 = -190.
        Assert.Equal(new Vector3(-190f, 0f, 0f), child.LocalPosition);

        child.LocalPosition = new Vector3(-150f, 30f, 0f);
        // Read back the other way: -150 - (-200) = 50.
        Assert.Equal(new Vector2(50f, 30f), child.AnchoredPosition);

        // A tween of the plain transform is seen through the anchored position too.
        child.TweenLocalMove(new Vector3(-100f, 30f, 0f), 0.5f).SetEase(Ease.Linear);
        // Steps well past the tween's 0.5 seconds, so the end value is compared and not a point on
        // the way.
        f.Host.StepSeconds(1f);
        Assert.Equal(new Vector2(100f, 30f), child.AnchoredPosition);

        child.TweenAnchorPos(new Vector2(20f, 30f), 0.5f).SetEase(Ease.Linear);
        f.Host.StepSeconds(1f);
        Assert.Equal(new Vector2(20f, 30f), child.AnchoredPosition);
        child.AnchoredPosition = new Vector2(100f, 30f);

        // Changing anchors keeps the anchored position, so the element moves with its new anchor.
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 0.5f);
        Assert.Equal(new Vector2(100f, 30f), child.AnchoredPosition);
        // The anchor moved from x = -200 to x = 200, so the kept offset of 100 now gives 300.
        Assert.Equal(new Vector3(300f, 30f, 0f), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceAndReadsTheNewAnchors()
    {
        using var f = new UiFixture();
        var a = f.Element("A", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        var b = f.Element("B", new Vector2(300f, 0f), new Vector2(200f, 200f));
        var child = f.Element("Child", Vector2.Zero, new Vector2(10f, 10f), a);
        var before = child.Position;

        child.SetParent(b);

        Assert.Equal(before, child.Position);
        // The child stays at A's centre, x = -300, and B's centre is at 300, so the offset from
        // its anchor there is -600.
        Assert.Equal(new Vector2(-600f, 0f), child.AnchoredPosition);
        // B grows evenly about its centre, where the child's anchor lies, so the offset must not
        // change.
        b.SizeDelta = new Vector2(400f, 400f);
        Assert.Equal(new Vector2(-600f, 0f), child.AnchoredPosition);
    }

    [Fact]
    public void TheCanvasDrivesItsRootToTheScreenAtTheScaleFactor()
    {
        using var f = new UiFixture();
        f.Canvas.ReferenceResolution = new Vector2(960f, 540f);
        f.Host.Step();
        // 1920 / 960 and 1080 / 540 both give 2. The root's size is then in reference units, 1920
        // / 2 by 1080 / 2, while its position stays in screen pixels.
        Assert.Equal(2f, f.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(960f, 540f), f.Root.Size);
        Assert.Equal(new Vector3(960f, 540f, 0f), f.Root.Position);

        // Matching the height on a wider reference: the width no longer counts.
        f.Canvas.ReferenceResolution = new Vector2(3840f, 1080f);
        // The width alone would give 1920 / 3840 = 0.5 and the height alone 1080 / 1080 = 1, so a
        // factor of 1 shows that only the height was used.
        f.Canvas.MatchWidthOrHeight = 1f;
        f.Host.Step();
        Assert.Equal(1f, f.Canvas.ScaleFactor);
    }
}
