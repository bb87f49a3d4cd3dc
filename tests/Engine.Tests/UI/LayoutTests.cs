using System.Numerics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A horizontal group 500 wide and 100 tall, padding 10 all round, spacing 5, with the given children's layout elements.</summary>
    private static (HorizontalLayoutGroup Group, List<RectTransform> Children) Row(UiFixture f, params (float Min, float Preferred, float Flexible)[] children)
    {
        var row = f.Element("Row", Vector2.Zero, new Vector2(500f, 100f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10f, 10f, 10f, 10f);
        group.Spacing = 5f;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var list = new List<RectTransform>();
        for (int i = 0; i < children.Length; i++)
        {
            var child = f.Element("Cell" + i, Vector2.Zero, new Vector2(30f, 30f), row);
            var e = child.SceneObject.AddComponent<LayoutElement>();
            e.MinWidth = children[i].Min;
            e.PreferredWidth = children[i].Preferred;
            e.FlexibleWidth = children[i].Flexible;
            e.PreferredHeight = 40f;
            list.Add(child);
        }
        return (group, list);
    }

    /// <summary>Left edge and width of each child, from the row's left edge.</summary>
    private static List<(float X, float Width)> Spans(List<RectTransform> children)
    {
        var spans = new List<(float, float)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)children[0].Parent!).GetWorldCorners(corners);
        float left = corners[0].X;
        foreach (var c in children)
        {
            c.GetWorldCorners(corners);
            spans.Add((corners[0].X - left, corners[2].X - corners[0].X));
        }
        return spans;
    }

    public static TheoryData<float, (float, float, float)[], (float, float)[]> Cases => new()
    {
        // 480 inside the padding, 5 between: preferred sizes fit, the one flexible child takes the rest.
        { 500f, new[] { (0f, 100f, 0f), (0f, 100f, 1f), (0f, 50f, 0f) }, new[] { (10f, 100f), (115f, 320f), (440f, 50f) } },
        // Flexible shares split by weight after the preferred sizes.
        { 500f, new[] { (0f, 100f, 1f), (0f, 100f, 3f) }, new[] { (10f, 168.75f), (183.75f, 306.25f) } },
        // Too narrow for preferred: each gets its minimum plus the same fraction of its way to preferred.
        { 220f, new[] { (50f, 150f, 0f), (50f, 250f, 0f) }, new[] { (10f, 81.667f), (96.667f, 113.333f) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LayoutElementsInAHorizontalGroupShareTheWidth(float width, (float, float, float)[] elements, (float, float)[] expected)
    {
        using var f = new UiFixture();
        var (group, children) = Row(f, elements);
        ((RectTransform)group.Transform).SizeDelta = new Vector2(width, 100f);
        f.Host.Step();
        var spans = Spans(children);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, spans[i].X, 2);
            Assert.Equal(expected[i].Item2, spans[i].Width, 2);
        }
        // Across the row the children keep their preferred height, at the top inside the padding.
        Assert.All(children, c => Assert.Equal(40f, c.Rect.Height));
    }

    [Fact]
    public void AlignmentIgnoredChildrenAndSwitchedOffChildren()
    {
        using var f = new UiFixture();
        var (group, children) = Row(f, (0f, 100f, 0f), (0f, 100f, 0f), (0f, 100f, 0f));
        group.ChildAlignment = TextAnchor.MiddleCenter;
        children[1].SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        children[2].SceneObject.SetActive(false);
        f.Host.Step();
        // One child of 100 left, centred in the 500-wide row; centred across its 100 height too.
        var spans = Spans(children);
        Assert.Equal(200f, spans[0].X, 3);
        Span<Vector3> corners = stackalloc Vector3[4];
        children[0].GetWorldCorners(corners);
        Assert.Equal(540f - 20f, corners[0].Y, 3);

        children[2].SceneObject.SetActive(true);
        f.Host.Step();
        spans = Spans(children);
        Assert.Equal((147.5f, 100f), (spans[0].X, spans[0].Width));
        Assert.Equal((252.5f, 100f), (spans[2].X, spans[2].Width));
    }

    [Fact]
    public void AVerticalListWithAFitterGrowsWithItsRowsAndLabels()
    {
        using var f = new UiFixture();
        var list = f.Element("List", Vector2.Zero, new Vector2(200f, 10f), pivot: new Vector2(0.5f, 1f));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4f;
        group.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var label = f.Element("Label" + i, Vector2.Zero, new Vector2(10f, 10f), list).SceneObject.AddComponent<Text>();
            label.FontSize = 20f;
            // 20 px monospace: 10 px per character, so 25 characters wrap to two lines in 200.
            label.Value = i == 1 ? "aaaa bbbb cccc dddd eeee ffff" : "short";
        }
        f.Host.Step();
        Assert.Equal(20f + 4f + 40f + 4f + 20f, list.Rect.Height, 3);

        var last = list.GetChild(2).SceneObject.GetComponent<Text>()!;
        last.Value = "aaaa bbbb cccc dddd eeee ffff gggg hhhh iiii jjjj kkkk llll";
        f.Host.Step();
        Assert.Equal(20f + 4f + 40f + 4f + 60f, list.Rect.Height, 3);
        Assert.Equal(3, last.LineCount);
    }
}
