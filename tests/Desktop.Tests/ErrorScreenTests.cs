using HiddenOrbit.Engine.Mathematics;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// A start scene that cannot run the game shows the error screen instead of a black window: the file and line of
/// the first content error on a cream panel in the game's fonts, and Quit, Escape or the window's close end the run.
/// </summary>
public sealed class ErrorScreenTests
{
    /// <summary>Line 4 names a component type that does not exist, so the camera is all the scene would have, and no game manager.</summary>
    private const string BrokenScene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera",
            "components": [
              { "type": "Camra" } ] }
        ] }
        """;

    private static readonly Color Cream = new(0xff / 255f, 0xfa / 255f, 0xf0 / 255f);
    private static readonly Color Outline = new(0x4a / 255f, 0x2b / 255f, 0x4d / 255f);
    private static readonly Color Coral = new(0xf0 / 255f, 0x7b / 255f, 0x63 / 255f);

    private readonly ITestOutputHelper _output;

    public ErrorScreenTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void A_broken_start_scene_shows_the_file_and_line_on_a_cream_panel_with_a_quit_button()
    {
        // The content folder has no fonts: the screen writes with the ones shipped beside the executable.
        using var content = new TestContent("error-screen").WithScenes(("Broken", BrokenScene));
        var shot = Path.Combine(content.Root, "error.png");
        var (exit, log) = DesktopRun.Run(new[]
        {
            "--content-dir", content.Folder, "--data-dir", content.DataFolder, "--screenshot", shot, "--frames", "3", "--window", "960x540",
        }, withDisplay: true);
        _output.WriteLine(log);
        Assert.Equal(1, exit);
        Assert.Contains("[error] The game cannot start: scenes/Broken.scene.json, line 4: Content error in scenes/Broken.scene.json at /Main Camera: unknown component type 'Camra'", log);
        Assert.Contains("Error screen: shown for scenes/Broken.scene.json, line 4; Quit or Escape ends the run.", log);
        Assert.DoesNotContain("no font could be loaded", log);

        var (rgba, w, h) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((960, 540), (w, h));
        Color At(int x, int y) => new(rgba[(y * w + x) * 4] / 255f, rgba[(y * w + x) * 4 + 1] / 255f, rgba[(y * w + x) * 4 + 2] / 255f);
        // The 1920x1080 layout at half size: the panel spans (130, 95) to (830, 445), Quit (680, 380) to (800, 425).
        AssertColour(Cream, At(800, 150), "the panel");
        AssertColour(Outline, At(131, 300), "the panel's outline");
        AssertColour(Coral, At(690, 390), "the Quit button");
        Assert.True(At(20, 20).R > 0.5f, $"the backdrop is not black, got {At(20, 20)}");
        // Text: the title, the file and line, and the button's label each put many non-cream pixels where they are written.
        Assert.True(Inked(At, 165, 125, 560, 160, Cream) > 800, "the title is written");
        Assert.True(Inked(At, 165, 205, 470, 225, Cream) > 300, "the file and line are written");
        Assert.True(Inked(At, 715, 392, 765, 415, Coral) > 100, "the button says Quit");
    }

    /// <summary>Waits until the screen is up, sends one way of quitting, and waits for the game to end; one that missed it is stopped.</summary>
    private const string Script = """
        timeout 90 dotnet "$GAME_DLL" --content-dir "$CONTENT" --data-dir "$DATA" --window 960x540 --vsync off > "$OUT" 2>&1 &
        game=$!
        for i in $(seq 1 600); do
          grep -q "Error screen: shown" "$OUT" && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        case "$QUIT" in
          escape) xdotool key --window "$window" Escape ;;
          button) xdotool mousemove --window "$window" 740 403 click 1 ;;
          close) xdotool windowclose "$window" ;;
        esac
        for i in $(seq 1 200); do
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        kill $game 2>/dev/null && echo "still running after the quit"
        wait $game
        code=$?
        cat "$OUT"
        exit $code
        """;

    [SkippableWindowTheory]
    [InlineData("escape")]
    [InlineData("button")]
    public void Escape_or_the_quit_button_ends_the_run_with_exit_code_1(string quit)
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        using var content = new TestContent("error-quit").WithScenes(("Broken", BrokenScene));
        var (exit, log) = DesktopRun.RunScript(Script, new Dictionary<string, string>
        {
            ["CONTENT"] = content.Folder,
            ["DATA"] = content.DataFolder,
            ["OUT"] = Path.Combine(content.Root, "game.out"),
            ["QUIT"] = quit,
        });
        _output.WriteLine(log);
        Assert.Contains("Error screen: shown", log);
        Assert.DoesNotContain("still running after the quit", log);
        Assert.Equal(1, exit);
    }

    private static int Inked(Func<int, int, Color> at, int x0, int y0, int x1, int y1, Color background)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = at(x, y);
                if (MathF.Abs(c.R - background.R) + MathF.Abs(c.G - background.G) + MathF.Abs(c.B - background.B) > 0.3f)
                    n++;
            }
        }
        return n;
    }

    private static void AssertColour(Color expected, Color actual, string what)
    {
        const float tolerance = 4f / 255f;
        bool close = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}.");
    }
}
