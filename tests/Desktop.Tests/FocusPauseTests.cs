using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>Level_01 in a window pauses while another window has the focus and goes on when it is back.</summary>
public sealed class FocusPauseTests
{
    /// <summary>
    /// Starts the game without --run-in-background, gives the focus to another window until the pause has lasted
    /// a second, hands it back and waits for the resume.
    /// </summary>
    private const string Script = """
        timeout 120 dotnet "$GAME_DLL" --data-dir "$DATA" --window 640x360 --vsync off > "$OUT" 2>&1 &
        game=$!
        wait_for() {
          for i in $(seq 1 600); do
            grep -q "$1" "$OUT" && return 0
            kill -0 $game 2>/dev/null || return 1
            sleep 0.1
          done
          return 1
        }
        wait_for "AppDataPath"
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        xmessage -geometry +700+0 "elsewhere" &
        other=$!
        away=$(xdotool search --sync --onlyvisible --name xmessage | head -n 1)
        xdotool windowfocus --sync "$away"
        wait_for "Paused in the background" || echo "no pause"
        start=$(date +%s%N)
        until [ $(( $(date +%s%N) - start )) -ge 1000000000 ]; do sleep 0.1; done
        xdotool windowfocus --sync "$window"
        wait_for "Resumed after frame" || echo "no resume"
        kill $other $game 2>/dev/null
        wait $game
        cat "$OUT"
        """;

    private readonly ITestOutputHelper _output;

    public FocusPauseTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void Out_of_focus_no_frame_is_stepped_and_the_game_goes_on_when_focus_returns()
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        var root = Path.Combine(Path.GetTempPath(), "hidden-orbit-focus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var (_, log) = DesktopRun.RunScript(Script, new Dictionary<string, string>
            {
                ["DATA"] = Path.Combine(root, "data"),
                ["OUT"] = Path.Combine(root, "game.out"),
            });
            _output.WriteLine(log);
            var paused = System.Text.RegularExpressions.Regex.Match(log, @"Paused in the background after frame (\d+)\.");
            var resumed = System.Text.RegularExpressions.Regex.Match(log, @"Resumed after frame (\d+)\.");
            Assert.True(paused.Success, "the game paused when another window took the focus");
            Assert.True(resumed.Success, "the game resumed when the focus came back");
            // A second at any frame rate is many frames: the same number means not one was stepped.
            Assert.Equal(paused.Groups[1].Value, resumed.Groups[1].Value);
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }
}
