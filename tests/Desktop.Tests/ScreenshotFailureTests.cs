/*
 * Covers two points at which a screenshot can fail. A path that is a folder, or lies in a missing
 * one, is refused with exit code 2 and leaves the test folder as it was. A write that fails once
 * the frame is drawn gives exit code 1 and an error line in both the output and game.log.
 */
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>A screenshot that cannot be written ends the run with a clear line and an exit code, never a crash or a stray folder.</summary>
public sealed class ScreenshotFailureTests
{
    private readonly ITestOutputHelper _output;

    public ScreenshotFailureTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("folder", "is a folder; give a file name.")]
    [InlineData("missing/deeper/shot.png", "--screenshot: no folder ")]
    public void A_folder_or_a_missing_folder_is_refused_before_a_window_opens(string relative, string expected)
    {
        using var content = new TestContent("shot-path").WithScenes(("Empty", "{ \"objects\": [] }"));
        Directory.CreateDirectory(Path.Combine(content.Root, "folder"));
        // Listed after "folder" is made and before the run, so any difference later comes from the
        // run itself; sorting makes the two lists comparable.
        var before = Directory.GetFileSystemEntries(content.Root, "*", SearchOption.AllDirectories).Order().ToList();

        // No display is given, because the path must be refused before a window is needed.
        var (exit, output) = DesktopRun.Run(new[]
        {
            "--content-dir", content.Folder, "--data-dir", content.DataFolder, "--screenshot", Path.Combine(content.Root, relative),
        }, withDisplay: false, timeoutSeconds: 60);
        _output.WriteLine(output);

        Assert.Equal(2, exit);
        Assert.Contains(expected, output);
        Assert.DoesNotContain("Unhandled exception", output);
        // Catches a run that creates "missing/deeper" on the way to refusing it.
        Assert.Equal(before, Directory.GetFileSystemEntries(content.Root, "*", SearchOption.AllDirectories).Order().ToList());
    }

    [SkippableWindowFact]
    public void A_write_that_fails_is_one_error_line_and_exit_code_1()
    {
        // The device is a Linux feature; where it is absent the test ends here.
        if (!File.Exists("/dev/full"))
            return;
        using var content = new TestContent("shot-full").WithScenes(("Empty", "{ \"objects\": [] }"));

        // /dev/full refuses every write with "no space left on device"; running as root, a read-only folder would not.
        var (exit, output) = DesktopRun.Run(new[]
        {
            "--content-dir", content.Folder, "--data-dir", content.DataFolder, "--screenshot", "/dev/full", "--window", "320x200",
        }, withDisplay: true);
        _output.WriteLine(output);

        Assert.Equal(1, exit);
        Assert.Contains("[error] Screenshot of frame 1 could not be saved to /dev/full: ", output);
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.Contains("could not be saved to /dev/full", File.ReadAllText(Path.Combine(content.DataFolder, "game.log")));
    }
}
