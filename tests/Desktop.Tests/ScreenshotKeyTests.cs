/*
 * Starts the desktop executable with scripted F12 presses and judges the result from the files and
 * log it leaves behind. Each test prepares a temporary content folder and, before the run, puts an
 * obstacle where the shots go: an existing shot in one, a plain file blocking the folder in the
 * other. Run then writes the input script, launches the executable and hands back the text of
 * game.log, which the tests compare with what is on disk. The obstacle has to be in place before
 * Run, since the process has ended by the time it returns.
 */
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>F12 in a real window: numbered PNGs of the frame beside the save data, never over an older one, and play goes on when one cannot be written.</summary>
public sealed class ScreenshotKeyTests
{
    /// <summary>
    /// With a camera and nothing to draw, the background fills the frame, so any pixel can stand
    /// for the shot.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
            "components": [ { "type": "Camera", "fields": { "OrthographicSize": 5, "BackgroundColor": [0.8, 0.3, 0.1, 1] } } ] } ] }
        """;

    private readonly ITestOutputHelper _output;

    public ScreenshotKeyTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void Each_press_saves_the_frame_at_the_next_free_number()
    {
        using var content = new TestContent("shot-key").WithScenes(("Plain", Scene));
        var folder = Path.Combine(content.DataFolder, ScreenshotKey.FolderName);
        Directory.CreateDirectory(folder);
        var older = Path.Combine(folder, "HiddenOrbit-0001.png");
        // Plain text rather than a PNG, so an overwrite would show up as changed content.
        File.WriteAllText(older, "a player's older shot");

        var log = Run(content, "3 key press F12\n6 key press F12\n");

        Assert.Equal("a player's older shot", File.ReadAllText(older));
        foreach (var name in new[] { "HiddenOrbit-0002.png", "HiddenOrbit-0003.png" })
        {
            var path = Path.Combine(folder, name);
            Assert.Contains($"Screenshot saved: {path}", log);
            var (rgba, w, h) = Png.Decode(File.ReadAllBytes(path));
            Assert.Equal((320, 200), (w, h));
            // Byte offset of row 100, column 160 at four bytes per pixel: (100 * 320 + 160) * 4 =
            // 128640.
            int centre = (100 * w + 160) * 4;
            // 0.8, 0.3 and 0.1 times 255 give 204, 76.5 and 25.5; the margin of 2 absorbs the
            // rounding.
            Assert.True(Math.Abs(rgba[centre] - 204) <= 2 && Math.Abs(rgba[centre + 1] - 77) <= 2 && Math.Abs(rgba[centre + 2] - 26) <= 2,
                $"{name}: the camera's background at the centre, got {rgba[centre]},{rgba[centre + 1]},{rgba[centre + 2]}");
        }
        // The older file plus one per press, so a stray extra file fails too.
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }

    [SkippableWindowFact]
    public void A_shot_that_cannot_be_written_is_one_error_line_and_the_run_goes_on()
    {
        using var content = new TestContent("shot-key-blocked").WithScenes(("Plain", Scene));
        // TestContent creates the content folder but not the data folder, which must exist before
        // the blocking file can be written into it.
        Directory.CreateDirectory(content.DataFolder);
        // A file where the folder should be: creating the folder fails whoever runs the test, root included.
        File.WriteAllText(Path.Combine(content.DataFolder, ScreenshotKey.FolderName), "");

        var log = Run(content, "3 key press F12\n");

        var errors = log.Split('\n').Where(l => l.Contains("[error]")).ToList();
        Assert.Single(errors);
        Assert.Contains($"Screenshot could not be saved to {Path.Combine(content.DataFolder, ScreenshotKey.FolderName)}: ", errors[0]);
        Assert.DoesNotContain("Screenshot saved", log);
    }

    /// <summary>Runs 12 frames with the input script; returns game.log after checking the run finished them all.</summary>
    private string Run(TestContent content, string input)
    {
        var script = Path.Combine(content.Root, "keys.input");
        File.WriteAllText(script, input);
        var (exit, output) = DesktopRun.Run(new[]
        {
            "--content-dir", content.Folder, "--data-dir", content.DataFolder, "--input-script", script,
            "--frames", "12", "--fixed-dt", "0.0166667", "--window", "320x200",
        }, withDisplay: true);
        // Written before the asserts so that a failed run still shows its output.
        _output.WriteLine(output);
        Assert.Equal(0, exit);
        Assert.DoesNotContain("Unhandled exception", output);
        return File.ReadAllText(Path.Combine(content.DataFolder, "game.log"));
    }
}
