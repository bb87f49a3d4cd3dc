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
        var findables = Findables(Path.Combine(DesktopRun.RepoRoot, "content", "scenes", "Level_01.scene.json"));
        Assert.Equal(30, findables.Count);

        var script = new StringBuilder();
        script.AppendLine("xdotool key Escape; sleep 1");
        // The pause window's restart button, 190 units above the bottom of a 540-unit window in the screen's middle.
        script.AppendLine(Click(new Vector2(960f, 540f + 270f - 190f)));
        script.AppendLine("sleep 6");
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

    /// <summary>Every findable's collider centre in world units, in scene order; Level_01 keeps them directly under /Scene.</summary>
    private static List<(string Name, Vector2 Centre)> Findables(string sceneFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(sceneFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var scene = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.TryGetProperty("name", out var n) && n.GetString() == "Scene");
        var result = new List<(string, Vector2)>();
        foreach (var o in scene.GetProperty("children").EnumerateArray())
        {
            if (!o.TryGetProperty("components", out var components) || !components.EnumerateArray().Any(c => c.GetProperty("type").GetString() == "FindableObject"))
                continue;
            var position = V(o.GetProperty("position"));
            var scale = o.TryGetProperty("scale", out var s) ? (s.ValueKind == JsonValueKind.Number ? new Vector2(s.GetSingle()) : V(s)) : Vector2.One;
            float degrees = o.TryGetProperty("rotation", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetSingle() : 0f;
            var box = components.EnumerateArray().First(c => c.GetProperty("type").GetString() == "BoxCollider2D");
            var offset = box.TryGetProperty("fields", out var f) && f.TryGetProperty("_offset", out var off) ? V(off) : Vector2.Zero;
            var local = offset * scale;
            float a = degrees * MathF.PI / 180f;
            var turned = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
            result.Add((o.GetProperty("name").GetString()!, position + turned));
        }
        return result;
    }

    private static Vector2 V(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    private static string Play(string actions) => $$"""
        set -e
        timeout 200 dotnet "$GAME_DLL" --scene Level_01 --content-dir "$CONTENT" --data-dir "$DATA" --window {{WindowWidth}}x540 --vsync off > "$OUT" 2>&1 &
        game=$!
        fail() { echo "interface script: $1"; kill $game 2>/dev/null || true; cat "$OUT"; exit 3; }
        trap 'fail "a step failed: $BASH_COMMAND"' ERR
        for i in $(seq 1 900); do
          grep -q "一共有：" "$OUT" && break
          kill -0 $game 2>/dev/null || fail "the game ended before the level started"
          sleep 0.1
        done
        grep -q "一共有：" "$OUT" || fail "the level did not start within 90 s"
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        [ -n "$window" ] || fail "no game window"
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
