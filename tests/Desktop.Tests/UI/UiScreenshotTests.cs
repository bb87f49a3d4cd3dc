/*
 * Runs the executable for four frames on a UI scene and inspects the PNG it saves. The test first
 * assembles a content folder from the repository's fonts and localization plus the scene text in
 * UiShowcaseScene, then samples single pixels for the widgets and turns the two label areas into
 * ink masks. Comparing the masks tells real glyphs from placeholder boxes: the labels must agree
 * in their Latin prefix and differ after it. Sample points and colours are tied to the scene's
 * layout, so a change there has to be carried over here.
 */
using HiddenOrbit.Engine.Mathematics;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests.UI;

/// <summary>
/// The real executable drawing a UI scene from content (a scroll view holding two mixed Chinese and Latin
/// labels, a toggle and a slider) with the shipped fonts, checked in its screenshot: the widgets' colours where
/// they should be, and the labels drawn as real, distinct glyphs rather than blank or missing-glyph boxes.
/// </summary>
public sealed class UiScreenshotTests : IDisposable
{
    /// <summary>
    /// Exactly half of the 1920x1080 drawing on both axes, which is what lets At and the ink
    /// rectangles convert by dividing by 2.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// These five repeat the hex colours in the scene's JSON and must change together with them.
    /// </summary>
    private static readonly Color Panel = FromHex(0x203050);
    private static readonly Color Cream = FromHex(0xF0E6D2);
    private static readonly Color Check = FromHex(0x30A050);
    private static readonly Color Fill = FromHex(0xE06020);
    private static readonly Color Track = FromHex(0x808080);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, and the GUID keeps parallel or repeated runs out
    /// of each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hidden-orbit-ui-" + Guid.NewGuid().ToString("N"));

    public UiScreenshotTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void ScrollViewWidgetsAndMixedChineseAndLatinLabelsAreDrawn()
    {
        var content = Path.Combine(_root, "content");
        // The run reads its content from this folder alone via --content-dir, so the fonts must be
        // copied in; the localization below serves the caption, whose text comes from a term.
        CopyFolder(Path.Combine(DesktopRun.RepoRoot, "content", "fonts"), Path.Combine(content, "fonts"));
        CopyFolder(Path.Combine(DesktopRun.RepoRoot, "content", "localization"), Path.Combine(content, "localization"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "UiShowcase.scene.json"), UiShowcaseScene.Json);
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), """{ "scenes": [ "UiShowcase" ] }""");
        var shot = Path.Combine(_root, "ui.png");
        var (exit, log) = DesktopRun.Run(new[]
        {
            "--scene", "UiShowcase", "--content-dir", content, "--data-dir", Path.Combine(_root, "data"), "--screenshot", shot,
            "--frames", "4", "--fixed-dt", "0.0166667", "--window", $"{Width}x{Height}",
        }, withDisplay: true);
        _output.WriteLine(log);
        Assert.Equal(0, exit);
        Assert.Contains("Text: 1 font family", log);

        var (rgba, w, h) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (w, h));
        // Positions below are in the 1920x1080 drawing, halved into the window.
        Color At(int x, int y)
        {
            // Integer division comes first, giving whole window rows and columns: At(1500, 160)
            // reads row 80, column 750, so (80 * 960 + 750) * 4 = 310200.
            int i = (y / 2 * w + x / 2) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }
        // Outside the scroll view, which starts at x 360 and y 140.
        AssertColour(Panel, At(100, 100), "the panel behind the scroll view");
        // y 160 lies between the view's top at 140 and the first label at 180, so no child covers
        // it.
        AssertColour(Cream, At(1500, 160), "the scroll view's background in its padding");
        // The toggle row spans y 460..580 and the toggle is centred 60 in from x 400, which puts
        // the check mark's centre at (460, 520).
        AssertColour(Check, At(460, 520), "the toggle's check mark (on)");
        // The slider row is 1120 wide from x 400, so the fill ends at 400 + 0.7 * 1120 = 1184. The
        // 40 wide handle covers 1164..1204, and both this sample and the next stay clear of it.
        AssertColour(Fill, At(600, 650), "the slider's fill at 70 %");
        AssertColour(Track, At(1400, 650), "the slider's track beyond the fill");
        // Unclipped, Row 2 would span y 950..1150 and cover this point, so the panel's colour here
        // proves the mask cuts at 940.
        AssertColour(Panel, At(960, 1000), "the content clipped below the scroll view");

        // The two labels share "Orbit " and then show the same four characters in a different order.
        var a = Ink(rgba, w, 200, 90, 560, 55);
        // Each rectangle is a label's whole box in window pixels: 560x55 from (200, 160) is x
        // 400..1520, y 320..430 in the drawing, and label A sits 70 window pixels higher. Equal
        // size and equal left edge are what make the masks comparable pixel by pixel.
        var b = Ink(rgba, w, 200, 160, 560, 55);
        int inkA = Count(a), inkB = Count(b);
        Assert.True(inkA > 400 && inkB > 400, $"the labels have ink ({inkA}, {inkB} pixels)");
        // Of 30800 pixels, between 616 and 15400 must be dark, which rules out a label that is
        // nearly blank or mostly filled.
        Assert.InRange(inkA / (560.0 * 55.0), 0.02, 0.5);
        // Blank columns count as alike, so a matching prefix alone could be empty space; the ink
        // check two lines down closes that gap.
        int same = SamePrefixColumns(a, b, 560, 55);
        Assert.True(same >= 50, $"\"Orbit \" is drawn alike in both labels ({same} columns)");
        Assert.True(InkInColumns(a, 560, 55, 0, same) > 100, "the Latin part has ink");
        int differing = 0;
        for (int i = 0; i < a.Length; i++)
            differing += a[i] != b[i] ? 1 : 0;
        // Were every Chinese character drawn as the same missing-glyph box, reordering them would
        // change nothing and the count would be about 0.
        Assert.True(differing > inkA / 5, $"the Chinese characters differ between the labels ({differing} of {inkA} pixels), so they are glyphs, not boxes");
    }

    public void Dispose()
    {
        try
        {
            // If the test failed before creating the folder, Delete throws
            // DirectoryNotFoundException, which is an IOException and is swallowed below, so
            // cleanup does not mask the real failure.
            if (Environment.GetEnvironmentVariable("HIDDEN_ORBIT_KEEP_TEST_FILES") == null)
                Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Dark pixels (the labels' ink) in a window-pixel rectangle, row by row.</summary>
    private static bool[] Ink(byte[] rgba, int w, int x0, int y0, int width, int height)
    {
        var ink = new bool[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y0 + y) * w + x0 + x) * 4;
                float luminance = (0.3f * rgba[i] + 0.59f * rgba[i + 1] + 0.11f * rgba[i + 2]) / 255f;
                // The label colour #201810 has a luminance of about 0.1 and the cream behind it
                // about 0.9, so 0.5 separates them and counts the darker half of antialiased edges
                // as ink.
                ink[y * width + x] = luminance < 0.5f;
            }
        }
        return ink;
    }

    private static int Count(bool[] ink) => ink.Count(p => p);

    /// <summary>How many columns from the left the two masks agree in, up to the first column where they differ.</summary>
    private static int SamePrefixColumns(bool[] a, bool[] b, int width, int height)
    {
        // The scan goes column by column, so the first mismatch found is the leftmost one;
        // identical masks return the full width.
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                if (a[y * width + x] != b[y * width + x])
                    return x;
            }
        }
        return width;
    }

    /// <summary>
    /// Counts ink in columns from (included) up to to (excluded), so passing the prefix length as
    /// to leaves out the first differing column.
    /// </summary>
    private static int InkInColumns(bool[] ink, int width, int height, int from, int to)
    {
        int n = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = from; x < to; x++)
                n += ink[y * width + x] ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Copies the files directly in the folder, not its subfolders. File.Copy throws if the target
    /// file exists, so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Takes 0xRRGGBB apart byte by byte: 0x203050 becomes 32, 48 and 80, each divided by 255.
    /// </summary>
    private static Color FromHex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static void AssertColour(Color expected, Color actual, string what)
    {
        // Six byte steps per channel; alpha is not compared.
        const float tolerance = 6f / 255f;
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}.");
    }
}
