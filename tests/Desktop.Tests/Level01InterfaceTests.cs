using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The level interface under the real pointer: Escape opens the pause menu and its restart reloads the level; then,
/// at the widest view, a click on every findable where the scene file puts it finishes the level, and a click on the
/// next-level button in the strip's right end asks for the next scene, which this build does not have yet.
/// </summary>
public sealed class Level01InterfaceTests
{
    private const int WindowWidth = 960;
    private const float WindowScale = WindowWidth / 1920f;

    /// <summary>At the widest view the camera shows exactly its bounds, 21.6 units over 1080 drawing pixels.</summary>
    private const float WidestPixelsPerUnit = 1080f / 21.6f;

    private readonly ITestOutputHelper _output;

    public Level01InterfaceTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void Escape_restart_every_find_and_the_next_level_button_work_with_the_real_pointer()
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        var findables = Findables();
        Assert.Equal(30, findables.Count);

        var script = new StringBuilder();
        script.AppendLine("xdotool key Escape; sleep 1");
        // The pause window's restart button, 190 units above the bottom of a 540-unit window in the screen's middle.
        script.AppendLine(Click(new Vector2(960f, 540f + 270f - 190f)));
        // The restart loads the level again: wait for its second start line, and its opening.
        script.AppendLine("""for i in $(seq 1 300); do [ "$(grep -c "一共有：" "$OUT")" -ge 2 ] && break; sleep 0.1; done""");
        script.AppendLine("""[ "$(grep -c "一共有：" "$OUT")" -ge 2 ] || fail "the restart did not load the level again"; sleep 2""");
        script.AppendLine($"xdotool mousemove {I(WindowWidth / 2f)} {I(270f)}; sleep 0.3");
        for (int i = 0; i < 14; i++)
            script.AppendLine("xdotool click 5; sleep 0.1");
        script.AppendLine("sleep 0.5");
        foreach (var (_, centre) in findables)
            script.AppendLine(Click(new Vector2(960f + centre.X * WidestPixelsPerUnit, 540f - centre.Y * WidestPixelsPerUnit)).Replace("sleep 0.4", "sleep 0.25"));
        script.AppendLine("sleep 1");
        // The next-level button: 116 x 64 units, 18 from the right edge, in the 76-unit strip.
        script.AppendLine(Click(new Vector2(1920f - 18f - 58f, 1080f - 40f)));

        string dataFolder = Path.Combine(Path.GetTempPath(), "hidden-orbit-interface-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = DesktopRun.RunScript(Play(script.ToString()), new Dictionary<string, string>
            {
                ["CONTENT"] = Path.Combine(DesktopRun.RepoRoot, "content"),
                ["DATA"] = dataFolder,
                ["OUT"] = dataFolder + ".out",
            }, timeoutSeconds: 240);
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            var log = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.True(Count(log, "一共有：30") >= 2, "the restart did not load the level again");
            Assert.Contains("there is no scene Level_02 in this build", log);

            var profile = HiddenOrbit.Game.Profiles.Saving.SaveFormat.ReadRecord<HiddenOrbit.Game.Data.PlayerProfileData>(
                Path.Combine(dataFolder, "Tollivane", "Lanternfish", "Hidden Orbit", "Player.dat"));
            var progress = profile.Progress["Level_01"];
            Assert.Equal(30, progress.FoundObjectsCount);
            Assert.True(progress.IsCompleted);
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Every findable's collider centre in world units, in scene order, from the scene as the engine builds it.</summary>
    private static List<(string Name, Vector2 Centre)> Findables() =>
        Level01PointerTests.LevelGeometry.Load(Path.Combine(DesktopRun.RepoRoot, "content"), "Level_01").Findables.Select(f => (f.Name, f.Centre)).ToList();

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    private static string Play(string actions) => $$"""
        {{DesktopRun.LevelScriptStart("interface script", "Level_01", $"{WindowWidth}x540")}}
        xdotool windowactivate --sync "$window" 2>/dev/null || true
        sleep 2
        {{actions.Replace("xdotool mousemove ", "xdotool mousemove --window \"$window\" ")}}
        sleep 1
        kill -0 $game 2>/dev/null || fail "the game ended before it was stopped"
        trap - ERR
        kill $game
        status=0
        wait $game || status=$?
        cat "$OUT"
        [ $status -eq 0 ] || [ $status -eq 143 ] || { echo "interface script: the game exited with $status"; exit $status; }
        exit 0
        """;

    private static string Click(Vector2 drawing)
    {
        var window = drawing * WindowScale;
        return $"xdotool mousemove {I(window.X)} {I(window.Y)}; sleep 0.2; xdotool click 1; sleep 0.4";
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
