/*
 * Launches the game full screen from a shell script, reads the window's position and size back
 * with xdotool, and compares them with the whole screen. The script prints the last geometry it
 * saw even when its 300 polls run out, so a window of the wrong size fails the final assertion
 * with its actual numbers in the output.
 */
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>Under a display without a window manager the full-screen window covers the screen from its top-left corner.</summary>
public sealed class FullScreenPlacementTests
{
    /// <summary>Waits until the window has the screen's size, prints its geometry, then stops the game.</summary>
    private const string Script = """
        timeout 90 dotnet "$GAME_DLL" --content-dir "$CONTENT" --data-dir "$DATA" --fullscreen --vsync off > "$OUT" 2>&1 &
        game=$!
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        for i in $(seq 1 300); do
          eval "$(xdotool getwindowgeometry --shell "$window")"
          [ "$WIDTH" = 1280 ] && [ "$HEIGHT" = 1024 ] && break
          sleep 0.1
        done
        echo "geometry $X,$Y ${WIDTH}x$HEIGHT"
        kill $game
        wait $game
        """;

    private readonly ITestOutputHelper _output;

    public FullScreenPlacementTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void The_full_screen_window_is_placed_at_the_origin()
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        using var content = new TestContent("fullscreen").WithScenes(("Empty", """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ] }"""));
        // The exit code is dropped because the script kills the game itself; only the printed
        // geometry decides the result.
        var (_, output) = DesktopRun.RunScript(Script, new Dictionary<string, string>
        {
            ["CONTENT"] = content.Folder,
            ["DATA"] = content.DataFolder,
            ["OUT"] = Path.Combine(content.Root, "out.log"),
        });
        _output.WriteLine(output);

        // The size repeats the one the script polls for, so both must change together if the
        // screen does.
        Assert.Contains("geometry 0,0 1280x1024", output);
    }
}
