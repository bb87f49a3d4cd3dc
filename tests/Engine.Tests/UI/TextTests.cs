using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

/// <summary>Labels measured with the monospace stand-in: at size 20 every character is 10 wide and a line is 20 tall.</summary>
public class TextTests
{
    private static Text Label(UiFixture f, string text, float width = 200f, float height = 200f)
    {
        var label = f.Element("Label", Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        label.FontSize = 20f;
        label.Value = text;
        f.Host.Step();
        return label;
    }

    /// <summary>The drawn glyphs as rows of (x from the label's left, y from its top), in screen pixels.</summary>
    private static List<(float X, float Y)> Glyphs(UiFixture f, Text label)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        label.RectTransform!.GetWorldCorners(corners);
        float left = corners[0].X, top = 1080f - corners[1].Y;
        var result = new List<(float, float)>();
        foreach (var item in f.Canvas.Items)
        {
            if (ReferenceEquals(item.Owner, label))
                result.Add((item.Position.X - left, item.Position.Y - top));
        }
        return result;
    }

    public static TheoryData<string, int, float[]> Wrapping => new()
    {
        // 20 characters fit in 200.
        { "aaaa bbbb cccc dddd eeee", 2, new[] { 0f, 20f } },
        // A word longer than the line breaks inside it.
        { "abcdefghijklmnopqrstuvwxy", 2, new[] { 0f, 20f } },
        // Chinese breaks between any two characters; a full stop never starts a line.
        { "这是一个很长的中文句子用来测试自动换行的功能吗。", 2, new[] { 0f, 20f } },
        { "line one\nline two", 2, new[] { 0f, 20f } },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void LinesBreakAtSpacesBetweenCjkCharactersAndAtNewlines(string text, int lines, float[] rowTops)
    {
        using var f = new UiFixture();
        var label = Label(f, text);
        Assert.Equal(lines, label.LineCount);
        var rows = Glyphs(f, label).Select(g => g.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(rowTops, rows);
        Assert.All(Glyphs(f, label), g => Assert.InRange(g.X, 0f, 190f));
    }

    [Fact]
    public void TheLastCjkLineKeepsItsFullStop()
    {
        using var f = new UiFixture();
        // Twenty characters then a full stop: the stop takes the last character with it to the second line.
        var label = Label(f, new string('中', 20) + "。");
        Assert.Equal(2, label.LineCount);
        Assert.Equal(2, Glyphs(f, label).Count(g => g.Y == 20f));
    }

    [Fact]
    public void AlignmentOverflowAndTruncation()
    {
        using var f = new UiFixture();
        var label = Label(f, "abcd", height: 100f);
        label.Alignment = TextAnchor.MiddleRight;
        f.Host.Step();
        Assert.Equal((160f, 40f), Glyphs(f, label)[0]);

        label.Alignment = TextAnchor.UpperLeft;
        label.Value = "aaaa bbbb cccc dddd eeee ffff gggg hhhh iiii jjjj kkkk llll mmmm nnnn oooo pppp qqqq rrrr ssss tttt uuuu";
        f.Host.Step();
        // 21 words, four to a line: six lines, but only five fit the 100 high label.
        Assert.Equal(5, label.LineCount);
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        f.Host.Step();
        Assert.Equal(6, label.LineCount);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        f.Host.Step();
        Assert.Equal(1, label.LineCount);
        Assert.Equal(104 * 10f, label.PreferredWidth);
    }

    [Fact]
    public void RichTextColoursSizesAndLeavesUnknownTagsAsText()
    {
        using var f = new UiFixture();
        var label = Label(f, "a<color=#FF0000>b<b>c</b></color><size=40>D</size><i>e");
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        f.Host.Step();
        var items = f.Canvas.Items.ToArray().Where(i => ReferenceEquals(i.Owner, label)).ToArray();
        // a b c D < i > e: the unknown tag stays, tags that were understood do not.
        Assert.Equal(8, items.Length);
        Assert.Equal(8, label.CharacterCount);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), items[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), items[1].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), items[2].Color);
        // The big D is twice as wide and tall, and stands on the same baseline as the rest.
        Assert.Equal(40f, items[3].Scale.Y * items[3].Source.Height, 3);
        Assert.Equal(items[0].Position.Y + 0.8f * 20f, items[3].Position.Y + 0.8f * 40f, 3);
        Assert.Equal(items[3].Position.X + 20f, items[4].Position.X, 3);
    }

    [Fact]
    public void TheTypewriterRevealsAtItsSpeedAndRevealAllFinishesIt()
    {
        using var f = new UiFixture();
        var label = Label(f, "<b>Hello</b> there");
        int completed = 0;
        label.OnRevealComplete.AddListener(() => completed++);
        label.StartReveal(charactersPerSecond: 60f);
        f.Host.Step(5);
        Assert.Equal(5, Glyphs(f, label).Count);
        label.CharactersPerSecond = 120f;
        f.Host.Step(2);
        // Nine characters, the space among them; the space has no picture.
        Assert.Equal(8, Glyphs(f, label).Count);
        label.RevealAll();
        f.Host.Step();
        Assert.Equal(10, Glyphs(f, label).Count);
        Assert.Equal(1, completed);
        Assert.False(label.IsRevealing);

        label.StartReveal();
        f.Host.StepSeconds(1.0);
        Assert.Equal(2, completed);
        Assert.Equal(-1, label.MaxVisibleCharacters);
    }

    [Fact]
    public void GlyphsAreRasterisedAtWholePixelsOfTheCanvasScaleAndReusedWhenTheLabelScales()
    {
        using var f = new UiFixture();
        var backend = new RecordingBackend();
        f.Ui.TextBackend = backend;
        f.Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var label = Label(f, "abc");
        label.FontSize = 21f;
        f.Host.Step();
        // 21 at scale 1.5 is 31.5: rasterised at 32, drawn at 31.5.
        Assert.Contains(32, backend.Sizes);
        var items = f.Canvas.Items.ToArray().Where(i => ReferenceEquals(i.Owner, label)).ToArray();
        Assert.Equal(31.5f, items[0].Scale.Y * items[0].Source.Height, 3);

        backend.Sizes.Clear();
        label.Transform.LocalScale = new Vector3(1.7f);
        f.Host.Step();
        Assert.Empty(backend.Sizes);
    }

    private sealed class RecordingBackend : ITextBackend
    {
        private readonly MonospaceTextBackend _inner = new();

        public readonly HashSet<int> Sizes = new();

        public int FindFont(string name) => 0;

        public FontMetrics GetMetrics(int font, bool bold, int pixelSize) => _inner.GetMetrics(font, bold, pixelSize);

        public bool TryGetGlyph(int font, bool bold, int pixelSize, int codepoint, out GlyphInfo glyph)
        {
            Sizes.Add(pixelSize);
            return _inner.TryGetGlyph(font, bold, pixelSize, codepoint, out glyph);
        }

        public float GetKerning(int font, bool bold, int pixelSize, int previous, int codepoint) => 0f;
    }
}
