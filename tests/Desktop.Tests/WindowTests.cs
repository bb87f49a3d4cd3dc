using System.Numerics;
using HiddenOrbit.Desktop.Showcase;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The real executable in a window under Xvfb, drawing the showcase from a test atlas of flat colours,
/// checked pixel by pixel in its screenshot.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private static readonly Color Backdrop = new(0.2f, 0.4f, 0.6f);
    private static readonly Color Book = new(0.9f, 0.2f, 0.1f);
    private static readonly Color Duck = new(1f, 0.9f, 0.1f);

    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hidden-orbit-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void ScreenshotShowsLayersSortedAndTheDreamClippedToItsMask()
    {
        var content = Path.Combine(_root, "content");
        WriteTestAtlas(content);
        var shot = Path.Combine(_root, "out.png");
        var (exit, log) = DesktopRun.Run(new[]
        {
            "--content-dir", content, "--data-dir", Path.Combine(_root, "data"), "--screenshot", shot,
            "--frames", "3", "--fixed-dt", "0.0166667", "--window", $"{Width}x{Height}",
        }, withDisplay: true);
        _output.WriteLine(log);
        Assert.Equal(0, exit);

        var (rgba, w, h) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (w, h));
        Color At(float x, float y)
        {
            // 1920x1080 drawing into 960x540: 54 window pixels per world unit, the origin at the centre.
            int px = (int)MathF.Round(Width / 2f + x * 54f), py = (int)MathF.Round(Height / 2f - y * 54f);
            int i = (py * w + px) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }

        AssertColour(Backdrop, At(7.5f, 3.5f), "the backdrop where nothing else is");
        AssertColour(Book, At(-4.7f, -3.2f), "the book where the duck does not reach");
        AssertColour(Duck, At(-3.75f, -2.35f), "the duck (Foreground) over the book (Default)");
        var c = ShowcaseLayout.PortholeCentre;
        AssertColour(Backdrop * ShowcaseLayout.DreamTint, At(c.X, c.Y), "the dream layer inside the porthole mask");
        AssertColour(Backdrop, At(c.X, c.Y + 2.3f), "the dream layer clipped outside the mask");
        AssertColour(Backdrop, At(c.X - 2.3f, c.Y), "the dream layer clipped outside the mask");
    }

    [Fact]
    public void BadCommandLineExitsNonZeroWithoutOpeningAWindow()
    {
        var (exit, output) = DesktopRun.Run(new[] { "--frames", "ten" }, withDisplay: false, timeoutSeconds: 60);
        Assert.Equal(2, exit);
        Assert.Contains("--frames needs a whole number of frames of at least 1, got 'ten'.", output);
        (exit, output) = DesktopRun.Run(new[] { "--scene", "NoSuchScene", "--content-dir", Path.GetTempPath() }, withDisplay: false, timeoutSeconds: 60);
        Assert.Equal(2, exit);
        Assert.Contains("--scene: no scene NoSuchScene", output);
    }

    /// <summary>Set HIDDEN_ORBIT_KEEP_TEST_FILES to keep the atlas and screenshot for a look after a failure.</summary>
    public void Dispose()
    {
        try
        {
            if (Environment.GetEnvironmentVariable("HIDDEN_ORBIT_KEEP_TEST_FILES") == null)
                Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The showcase's sprite names in flat colours: the frame a ring, the mask a disc, the rest squares.</summary>
    private static void WriteTestAtlas(string content)
    {
        var cells = new List<GeneratedAtlas.Cell>
        {
            new("backdrop_far", Backdrop, GeneratedAtlas.Shape.Square),
            new("book_bundle", Book, GeneratedAtlas.Shape.Square),
            new("rubber_duck", Duck, GeneratedAtlas.Shape.Square),
            new("porthole_frame", new Color(0.85f, 0.65f, 0.2f), GeneratedAtlas.Shape.Ring),
            new("porthole_mask", Color.White, GeneratedAtlas.Shape.Disc),
        };
        var (map, png) = GeneratedAtlas.Create("Showcase", cells);
        var folder = Path.Combine(content, AtlasRegistry.Folder, "LevelAtlases");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Showcase.atlas.json"), map);
        File.WriteAllBytes(Path.Combine(folder, "Showcase.png"), png);
    }

    private static void AssertColour(Color expected, Color actual, string what)
    {
        const float tolerance = 4f / 255f;
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}.");
    }
}
