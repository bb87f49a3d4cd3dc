using System.Numerics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 300x200 viewport (clipping) with a 300x1000 content hanging from its top; 800 to scroll.</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<Vector2> Reported) Make(UiFixture f)
    {
        var view = f.Element("Scroll View", Vector2.Zero, new Vector2(300f, 200f));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = f.Element("Content", Vector2.Zero, new Vector2(300f, 1000f), view, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        f.Host.Step();
        return (scroll, content, reported);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndStopsAtEitherEnd()
    {
        using var f = new UiFixture();
        var (scroll, content, reported) = Make(f);
        var centre = UiFixture.Screen(Vector2.Zero);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Dragging up by 300 screen pixels shows what is further down.
        f.Drag(centre, centre - new Vector2(0f, 300f));
        Assert.Equal(new Vector2(0f, 300f), content.AnchoredPosition);
        Assert.Equal(1f - 300f / 800f, scroll.VerticalNormalizedPosition, 4);
        Assert.NotEmpty(reported);

        // Far past the end: clamped at the bottom, without overshoot.
        f.Drag(centre, centre - new Vector2(0f, 90f * 20f), frames: 20);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // Sideways movement is ignored on a vertical list.
        f.Drag(centre, centre + new Vector2(200f, 5000f), frames: 10);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void TheWheelAndTheNormalizedPositionAreClampedToo()
    {
        using var f = new UiFixture();
        var (scroll, content, _) = Make(f);
        f.Host.Input.Move(UiFixture.Screen(Vector2.Zero), f.Next).Wheel(-2f, f.Next);
        f.Host.Step();
        Assert.Equal(2f * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
        f.Host.Input.Wheel(10f, f.Next);
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        scroll.NormalizedPosition = new Vector2(0f, -3f);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);

        // Content that shrinks below the end is pulled back within the next frame.
        content.SizeDelta = new Vector2(300f, 500f);
        f.Host.Step();
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheViewportClipsTheContentItDraws()
    {
        using var f = new UiFixture();
        var (_, content, _) = Make(f);
        var row = f.Element("Row", new Vector2(0f, -200f), new Vector2(300f, 100f), content, anchor: new Vector2(0.5f, 1f)).SceneObject.AddComponent<Image>();
        f.Host.Step();
        // The row spans 150..250 below the viewport's top edge; the viewport shows 200, so half the row is cut off.
        foreach (var item in f.Canvas.Items)
        {
            if (!ReferenceEquals(item.Owner, row))
                continue;
            Assert.Equal(new Vector2(810f, 440f + 150f), item.Position);
            Assert.Equal(50f, item.Scale.Y * item.Source.Height, 3);
            return;
        }
        Assert.Fail("The row drew nothing.");
    }
}
