using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// An instant click (xdotool presses and releases within one frame, as fast touchpad taps do) reaches the
/// engine's input: the executable runs a scene that logs clicks, and the position arrives mapped from the
/// window into the 1920x1080 drawing.
/// </summary>
public sealed class ClickTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
          { "name": "Probe", "components": [ { "type": "ClickLog", "fields": { "QuitAfter": 1 } } ] }
        ] }
        """;

    /// <summary>Starts the game, waits until it listens, clicks once at window pixel (300, 200) and waits for it to quit.</summary>
    private const string Script = """
        timeout 90 dotnet "$GAME_DLL" --content-dir "$CONTENT" --data-dir "$DATA" --window 960x540 --vsync off > "$OUT" 2>&1 &
        game=$!
        for i in $(seq 1 600); do
          grep -q "click log ready" "$OUT" && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        xdotool mousemove --window "$window" 300 200 click 1
        # It quits after the click; one that missed it is stopped after 20 s.
        for i in $(seq 1 200); do
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        kill $game 2>/dev/null
        wait $game
        code=$?
        cat "$OUT"
        exit $code
        """;

    private readonly ITestOutputHelper _output;

    public ClickTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void AnInstantClickArrivesAtItsPlaceInTheDrawing()
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        using var content = new TestContent("click").WithScenes(("Clicks", Scene));
        var (exit, log) = DesktopRun.RunScript(Script, new Dictionary<string, string>
        {
            ["CONTENT"] = content.Folder,
            ["DATA"] = content.DataFolder,
            ["OUT"] = Path.Combine(content.Root, "game.log"),
        });
        _output.WriteLine(log);
        Assert.Equal(0, exit);
        // The window shows the 1920x1080 drawing at half size, so window pixel (300, 200) is drawing pixel (600, 400).
        Assert.Contains("click at 600,400 (clicks 1)", log);
    }
}
