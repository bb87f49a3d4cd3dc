/*
 * Checks how the desktop command line is parsed, without starting the game. One test sets every
 * option it covers to a value other than its default, one pins the defaults and the rules between
 * options, and the last compares complete error messages, so rewording a message means changing
 * its row here too.
 */
namespace HiddenOrbit.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        // Mixes "--name value" with "--name=value", and adds switches that take no value. The
        // edition is typed in lower case and must come back in its proper spelling.
        var o = DesktopOptions.Parse(new[]
        {
            "--scene", "Level_01", "--edition=corvalle_ce", "--data-dir", "/tmp/d", "--streaming-assets-dir=/tmp/s",
            "--documents-dir", "/tmp/doc", "--content-dir", "/tmp/c", "--fixed-dt", "0.02", "--input-script", "in.txt",
            "--screenshot", "out.png", "--frames=5", "--window", "800x600", "--fullscreen", "--vsync", "off",
            "--frame-stats",
        });
        Assert.Equal(("Level_01", "Corvalle_CE", "/tmp/d", "/tmp/s", "/tmp/doc", "/tmp/c"), (o.Scene, o.Edition, o.DataDir, o.StreamingAssetsDir, o.DocumentsDir, o.ContentDir));
        Assert.Equal((0.02, "in.txt", "out.png", 5), (o.FixedDeltaTime!.Value, o.InputScript, o.Screenshot, o.FrameLimit!.Value));
        // ScreenModeGiven tells a requested screen mode from the default one; it is false when the
        // command line is empty.
        Assert.Equal((800, 600, true, false, true, true), (o.WindowWidth, o.WindowHeight, o.FullScreen, o.VSync, o.ScreenModeGiven, o.FrameStats));
    }

    [Fact]
    public void DefaultsRunUntilQuitInAVsyncedWindow()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, false, true, false, false), (o.WindowWidth, o.WindowHeight, o.FullScreen, o.VSync, o.ScreenModeGiven, o.FrameStats));
        Assert.Null(o.FrameLimit);
        // A screenshot without --frames limits the run to one frame, while the explicit --frames=5
        // above is kept beside a screenshot.
        Assert.Equal(1, DesktopOptions.Parse(new[] { "--screenshot", "a.png" }).FrameLimit);
        // When an option is repeated, the last value wins.
        Assert.Equal("b", DesktopOptions.Parse(new[] { "--scene", "a", "--scene", "b" }).Scene);
    }

    /// <summary>
    /// Each line is split at its spaces into arguments. "--scene --frames 2" shows that a following
    /// option is not taken as the missing value, and "--edition 3" that a number does not pass for
    /// an edition name.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number of frames of at least 1, got '0'.")]
    [InlineData("--frames ten", "--frames needs a whole number of frames of at least 1, got 'ten'.")]
    [InlineData("--fixed-dt -1", "--fixed-dt needs seconds per frame above 0 and at most 1, got '-1'.")]
    [InlineData("--fixed-dt 2", "--fixed-dt needs seconds per frame above 0 and at most 1, got '2'.")]
    [InlineData("--window 800", "--window needs WIDTHxHEIGHT in pixels, each 64 to 16384, got '800'.")]
    [InlineData("--vsync maybe", "--vsync needs 'on' or 'off', got 'maybe'.")]
    [InlineData("--scene", "--scene needs a value after it.")]
    [InlineData("--scene --frames 2", "--scene needs a value after it.")]
    [InlineData("--scene=", "--scene needs a value, not an empty one.")]
    [InlineData("--edition Nope", "--edition: no edition 'Nope'; the editions are Steam, Corvalle_CE, Corvalle_SE, Demo, Gog, Demo_Gog.")]
    [InlineData("--edition 3", "--edition: no edition '3'; the editions are Steam, Corvalle_CE, Corvalle_SE, Demo, Gog, Demo_Gog.")]
    [InlineData("--fps 60", "Unknown option '--fps'; --help lists the options.")]
    [InlineData("Level_01", "Unexpected argument 'Level_01'; options start with '--' (--help lists them).")]
    public void BadCommandLinesSayWhatIsWrong(string line, string message)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
