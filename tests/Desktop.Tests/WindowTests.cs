/*
 * Checks sprite sorting and masking by running the executable on a generated scene and atlas, then
 * comparing pixels of its screenshot with the colours put in. Sample points are given in world
 * units and converted by a local function that relies on the camera size and window size used
 * here. Each point is chosen where one layer should win, so a wrong order or a missing clip
 * changes its colour. A second test needs no display: it passes bad arguments and checks the exit
 * code and the message.
 */
using HiddenOrbit.Engine.Mathematics;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The real executable in a window under Xvfb, loading a scene file from a content folder the test writes (flat
/// colours from a test atlas), checked pixel by pixel in its screenshot; and the command line's scene checks.
/// </summary>
public sealed class WindowTests
{
    /// <summary>
    /// The 540 height matters to At: the camera's OrthographicSize of 5 shows 10 world units from
    /// top to bottom, hence 54 pixels per unit.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Drawn into the atlas cells and expected back in the screenshot, so the two cannot drift
    /// apart.
    /// </summary>
    private static readonly Color Backdrop = new(0.2f, 0.4f, 0.6f);
    private static readonly Color Book = new(0.9f, 0.2f, 0.1f);
    private static readonly Color Duck = new(1f, 0.9f, 0.1f);
    /// <summary>
    /// Must equal the Color of the Dream object in the scene text, which is written there
    /// separately.
    /// </summary>
    private static readonly Color DreamTint = new(0.55f, 0.35f, 1f);

    /// <summary>
    /// Layers, orders and a masked dream layer as the showcase uses them. The book covers -5..-3 by -4..-2, the duck
    /// -3.6..-2.4 by -2.6..-1.4; the dream shows through a pulsing disc of radius 1.2 to 1.6 around (4, 1), inside a
    /// ring of radius 1.9.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
            "components": [ { "type": "Camera", "fields": { "OrthographicSize": 5, "BackgroundColor": [0, 0, 0, 1] } } ] },
          { "name": "Backdrop", "scale": 20,
            "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Test#backdrop" }, "SortingLayerName": "Background" } } ] },
          { "name": "Book", "position": [-4, -3], "scale": 2,
            "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Test#book" }, "SortingOrder": 5 } } ] },
          { "name": "Duck", "position": [-3, -2], "scale": 1.2,
            "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Test#duck" }, "SortingLayerName": "Foreground" } } ] },
          { "name": "Porthole", "position": [4, 1], "children": [
            { "name": "Frame", "scale": 3.8,
              "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Test#frame" }, "SortingLayerName": "Foreground" } } ] },
            { "name": "Dream", "scale": 5,
              "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Test#backdrop" }, "SortingLayerName": "AboveDefault",
                "Color": [0.55, 0.35, 1, 1], "MaskInteraction": "VisibleInsideMask" } } ] },
            { "name": "Mask", "scale": 3.2,
              "components": [ { "type": "SpriteMask", "fields": { "Sprite": { "asset": "LevelAtlases/Test#mask" } } },
                              { "type": "MaskPulse", "fields": { "MinScale": 2.4, "MaxScale": 3.2, "Period": 4 } } ] } ] }
        ] }
        """;

    private readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void SceneFromContentShowsLayersSortedAndTheDreamClippedToItsMask()
    {
        // The atlas is named Test and its cell names are what the scene's "LevelAtlases/Test#..."
        // references look up, so a renamed cell needs the same change in the scene. No --scene is
        // passed below; the build list written here, with its single entry, supplies the scene.
        using var content = new TestContent("window")
            .WithScenes(("Layers", Scene))
            .WithAtlas(
                TestContent.Cell("backdrop", Backdrop),
                TestContent.Cell("book", Book),
                TestContent.Cell("duck", Duck),
                TestContent.Cell("frame", new Color(0.85f, 0.65f, 0.2f), GeneratedAtlas.Shape.Ring),
                TestContent.Cell("mask", Color.White, GeneratedAtlas.Shape.Disc));
        // Placed in the temporary root, so it is deleted with the rest when content is disposed.
        var shot = Path.Combine(content.Root, "out.png");
        var (exit, log) = DesktopRun.Run(new[]
        {
            "--content-dir", content.Folder, "--data-dir", content.DataFolder, "--screenshot", shot,
            "--frames", "3", "--fixed-dt", "0.0166667", "--window", $"{Width}x{Height}",
        }, withDisplay: true);
        _output.WriteLine(log);
        Assert.Equal(0, exit);
        // A run can exit with 0 and still have logged errors, so the log is checked as well.
        Assert.DoesNotContain("[error]", log);

        var (rgba, w, h) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (w, h));
        // World y points up and image rows run down, hence the minus for py: At(7.5, 3.5) reads
        // column 480 + 405 = 885, row 270 - 189 = 81.
        Color At(float x, float y)
        {
            // 1920x1080 drawing into 960x540: 54 window pixels per world unit, the origin at the centre.
            int px = (int)MathF.Round(Width / 2f + x * 54f), py = (int)MathF.Round(Height / 2f - y * 54f);
            // Rows are stored top first with four bytes per pixel; the fourth, alpha, is not read.
            int i = (py * w + px) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }

        // The backdrop is one unit scaled by 20, so it reaches 10 units each way and covers the
        // whole view, about 17.8 by 10 units.
        AssertColour(Backdrop, At(7.5f, 3.5f), "the backdrop where nothing else is");
        // x -4.7 is inside the book's -5..-3 and left of the duck's edge at -3.6.
        AssertColour(Book, At(-4.7f, -3.2f), "the book where the duck does not reach");
        // The point lies in both sprites. The duck has no SortingOrder against the book's 5, so it
        // wins by its sorting layer.
        AssertColour(Duck, At(-3.3f, -2.3f), "the duck (Foreground) over the book (Default, order 5)");
        // The dream reuses the backdrop sprite, so the expected colour is the product per channel:
        // 0.2 * 0.55 = 0.11, 0.4 * 0.35 = 0.14, 0.6 * 1 = 0.6. The centre is inside the disc at
        // every size of the pulse.
        AssertColour(Backdrop * DreamTint, At(4f, 1f), "the dream layer inside the porthole mask");
        // The dream square is 5 units wide, reaching y 3.5 and x 1.5, so this point and the next
        // are inside it. Both are 2.3 from the centre, beyond the ring's 1.9 and the disc's
        // largest 1.6, so seeing the backdrop there is the mask's doing.
        AssertColour(Backdrop, At(4f, 3.3f), "the dream layer clipped outside the mask");
        AssertColour(Backdrop, At(1.7f, 1f), "the dream layer clipped outside the mask");
    }

    /// <summary>
    /// A plain Fact, so it also runs where no display is available. It covers two refusals, a frame
    /// count that is not a number and a scene missing from the build list.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsRefusedWithTheKnownOnesBeforeAWindowOpens()
    {
        var (exit, output) = DesktopRun.Run(new[] { "--frames", "ten" }, withDisplay: false, timeoutSeconds: 60);
        Assert.Equal(2, exit);
        Assert.Contains("--frames needs a whole number of frames of at least 1, got 'ten'.", output);

        // Listed out of alphabetical order on purpose for the check below: the message must name
        // Second before First, as the build list does.
        using var content = new TestContent("scenes").WithScenes(("Second", "{ \"objects\": [] }"), ("First", "{ \"objects\": [] }"));
        (exit, output) = DesktopRun.Run(new[] { "--scene", "NoSuchScene", "--content-dir", content.Folder, "--data-dir", content.DataFolder }, withDisplay: false, timeoutSeconds: 60);
        // Exit code 2 marks a refused command line in both cases here, as opposed to 0 for a
        // finished run.
        Assert.Equal(2, exit);
        Assert.Contains("--scene: no scene NoSuchScene; the known scenes are Second, First.", output);
    }

    private static void AssertColour(Color expected, Color actual, string what)
    {
        // Four byte steps per channel, about 0.016, which leaves room for rounding to bytes but is
        // far smaller than the gaps between the scene's colours.
        const float tolerance = 4f / 255f;
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}.");
    }
}
