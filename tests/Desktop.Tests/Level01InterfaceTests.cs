using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The level interface under the real pointer: Escape opens the pause menu and its restart reloads the level; then,
/// at the widest view, a click on every findable where the scene file puts it finishes the level, and a click on the
/// next-level button in the strip's right end asks for the next scene, which this build does not have yet. F12 shots
/// on the way show the pause window, the hint bubble a click on an entry brings up, and that entry marked found.
/// Set HIDDEN_ORBIT_INTERFACE_SHOTS to a folder to run it at 1920x1080 and keep the three shots there.
/// </summary>
public sealed class Level01InterfaceTests
{
    private const string ShotsVariable = "HIDDEN_ORBIT_INTERFACE_SHOTS";

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder ? folder : null;
    private static readonly int WindowWidth = KeepShotsIn != null ? 1920 : 960;
    private static readonly float WindowScale = WindowWidth / 1920f;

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

        using var layout = Level01InterfaceLayout.Load(Path.Combine(DesktopRun.RepoRoot, "content"), $"{WindowWidth}x{WindowWidth * 9 / 16}");
        var singles = layout.VisibleSingles();
        // The opening hint names the first entry; the clicked one is another, free to click at the widest view.
        var candidates = singles.Skip(1).Select(e => e.Findable).ToHashSet();
        var entry = Level01PointerTests.LevelGeometry.Load(Path.Combine(DesktopRun.RepoRoot, "content"), "Level_01")
            .FindablesIn(new Level01PointerTests.View(Vector2.Zero, 10.8f), count: 1, exclude: findables.Select(f => f.Name).Where(n => !candidates.Contains(n)).ToArray())
            .Single();
        var entryCell = singles.Single(e => e.Findable == entry.Name).Cell;
        var (bubble, label) = layout.Hint();
        var tappedCell = layout.CellAfterTap(entry.Name);
        _output.WriteLine($"the entry of {entry.Name} at {entryCell}, under the bubble {bubble} at {tappedCell}");

        var script = new StringBuilder();
        script.AppendLine("xdotool key Escape; sleep 1");
        script.AppendLine("shot 0001");
        // The pause window's restart button, 190 units above the bottom of a 540-unit window in the screen's middle.
        script.AppendLine(Click(new Vector2(960f, 540f + 270f - 190f)));
        // The restart loads the level again: wait for its second start line, and its opening.
        script.AppendLine("""for i in $(seq 1 300); do [ "$(grep -c "一共有：" "$OUT")" -ge 2 ] && break; sleep 0.1; done""");
        script.AppendLine("""[ "$(grep -c "一共有：" "$OUT")" -ge 2 ] || fail "the restart did not load the level again"; sleep 2""");
        script.AppendLine($"xdotool mousemove {I(WindowWidth / 2f)} {I(WindowWidth * 9 / 32f)}; sleep 0.3");
        for (int i = 0; i < 14; i++)
            script.AppendLine("xdotool click 5; sleep 0.1");
        script.AppendLine("sleep 0.5");
        script.AppendLine("shot 0002");
        // The list's scroll and the bubble's fade take half a second each.
        script.AppendLine(Click(Centre(entryCell)) + "; sleep 0.8");
        script.AppendLine("shot 0003");
        script.AppendLine(Click(Widest(entry.Centre)) + "; sleep 0.8");
        script.AppendLine("shot 0004");
        foreach (var (name, centre) in findables.Where(f => f.Name != entry.Name))
            script.AppendLine(Click(Widest(centre)).Replace("sleep 0.4", "sleep 0.25"));
        script.AppendLine("sleep 1");
        // The next-level button: 116 x 64 units, 18 from the right edge, in the 76-unit strip. It loads the next
        // level of the build: wait for that level's start line.
        script.AppendLine(Click(new Vector2(1920f - 18f - 58f, 1080f - 40f)));
        script.AppendLine("""for i in $(seq 1 300); do [ "$(grep -c "一共有：" "$OUT")" -ge 3 ] && break; sleep 0.1; done""");
        script.AppendLine(""""[ "$(grep -c "一共有：" "$OUT")" -ge 3 ] || fail "the next-level button did not load the next level"; sleep 1"""");

        string dataFolder = Path.Combine(Path.GetTempPath(), "hidden-orbit-interface-" + Guid.NewGuid().ToString("N"));
        string content = ContentWithASecondLevel(dataFolder + ".content");
        try
        {
            var (exit, output) = DesktopRun.RunScript(Play(script.ToString()), new Dictionary<string, string>
            {
                ["CONTENT"] = content,
                ["DATA"] = dataFolder,
                ["OUT"] = dataFolder + ".out",
            }, timeoutSeconds: 240, screen: KeepShotsIn != null ? "1920x1080" : "1280x1024");
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            var log = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.True(Count(log, "一共有：30") >= 2, "the restart did not load the level again");
            Assert.True(Count(log, "一共有：30") >= 3, "the next-level button did not load Level_02");
            Assert.Contains("SceneService: Level_02 loaded.", log);

            var profile = HiddenOrbit.Game.Profiles.Saving.SaveFormat.ReadRecord<HiddenOrbit.Game.Data.PlayerProfileData>(
                Path.Combine(dataFolder, "Tollivane", "Lanternfish", "Hidden Orbit", "Player.dat"));
            var progress = profile.Progress["Level_01"];
            Assert.Equal(30, progress.FoundObjectsCount);
            Assert.True(progress.IsCompleted);

            var shots = Path.Combine(dataFolder, ScreenshotKey.FolderName);
            var pause = Shot.Load(Path.Combine(shots, "HiddenOrbit-0001.png"));
            var before = Shot.Load(Path.Combine(shots, "HiddenOrbit-0002.png"));
            var hint = Shot.Load(Path.Combine(shots, "HiddenOrbit-0003.png"));
            var found = Shot.Load(Path.Combine(shots, "HiddenOrbit-0004.png"));

            // Escape: the pause window's paper between its title and first button, its inked title, and the level
            // dimmed all round it.
            var paper = RectangleF.FromLTRB(700f, 400f, 1220f, 455f);
            var title = RectangleF.FromLTRB(700f, 301f, 1220f, 391f);
            var aside = RectangleF.FromLTRB(0f, 0f, 600f, 1000f);
            Assert.True(pause.Share(paper, Shot.IsCream) > 0.9f, $"the pause window's paper: {pause.Share(paper, Shot.IsCream):P0} cream");
            Assert.True(pause.Share(title, Shot.IsText) > 0.01f, $"the pause window's title: {pause.Share(title, Shot.IsText):P1} ink");
            Assert.True(pause.Share(aside, Shot.IsCream) < 0.01f && before.Share(aside, Shot.IsCream) > 0.1f,
                $"the level beside the pause window: {pause.Share(aside, Shot.IsCream):P0} cream paused, {before.Share(aside, Shot.IsCream):P0} playing");

            // A click on the entry: the bubble above the strip, where the list has brought the entry, shows new ink.
            Assert.InRange(Centre(tappedCell).X, bubble.Left, bubble.Right);
            Assert.True(hint.Share(label, Shot.IsCream) > 0.6f, $"the bubble's paper: {hint.Share(label, Shot.IsCream):P0} cream");
            Assert.True(hint.Share(label, Shot.IsText) > 0.01f, $"the bubble's text: {hint.Share(label, Shot.IsText):P1} ink");
            Assert.True(hint.Changed(before, label) > 0.01f, $"the bubble's text is the one before the click: {hint.Changed(before, label):P1} changed");

            // Its find: that entry's widget takes the found mark, and the entries beside it stay as they were.
            var widget = RectangleF.Inflate(tappedCell, 6f, 6f);
            Assert.True(found.Changed(hint, widget) > 0.03f, $"the entry of {entry.Name} after its find: {found.Changed(hint, widget):P1} changed");
            float shift = tappedCell.X - entryCell.X;
            foreach (var (name, cell) in singles.Where(e => e.Findable != entry.Name))
            {
                var now = RectangleF.Inflate(new RectangleF(cell.X + shift, cell.Y, cell.Width, cell.Height), 6f, 6f);
                if (now.Left >= 0f && now.Right <= 1920f)
                    Assert.True(found.Changed(hint, now) < 0.005f, $"the entry of {name} changed too: {found.Changed(hint, now):P1}");
            }

            if (KeepShotsIn != null)
            {
                Directory.CreateDirectory(KeepShotsIn);
                File.Copy(pause.Path, Path.Combine(KeepShotsIn, "level_01_pause.png"), overwrite: true);
                File.Copy(hint.Path, Path.Combine(KeepShotsIn, "level_01_hint.png"), overwrite: true);
                File.Copy(found.Path, Path.Combine(KeepShotsIn, "level_01_found.png"), overwrite: true);
            }
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The repository's content with a second level after Level_01, a copy of it under the name Level_02, so the
    /// next-level button has a level to load.
    /// </summary>
    private static string ContentWithASecondLevel(string folder)
    {
        string source = Path.Combine(DesktopRun.RepoRoot, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string scenes = Path.Combine(folder, "scenes");
        File.Copy(Path.Combine(scenes, "Level_01.scene.json"), Path.Combine(scenes, "Level_02.scene.json"));
        File.WriteAllText(Path.Combine(scenes, "build.json"), """{ "scenes": [ "Level_01", "Level_02", "Showcase", "SoundCheck" ] }""");
        return folder;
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
        {{DesktopRun.LevelScriptStart("interface script", "Level_01", $"{WindowWidth}x{WindowWidth * 9 / 16}")}}
        shot() { f="$DATA/Screenshots/HiddenOrbit-$1.png"; xdotool key F12; for i in $(seq 1 100); do [ -f "$f" ] && return 0; sleep 0.1; done; fail "F12 saved no $f"; }
        xdotool windowactivate --sync "$window" 2>/dev/null || true
        sleep 2
        {{actions.Replace("xdotool mousemove ", "xdotool mousemove --window \"$window\" ")}}
        {{DesktopRun.LevelScriptStop("interface script")}}
        """;

    private static string Click(Vector2 drawing)
    {
        var window = drawing * WindowScale;
        return $"xdotool mousemove {I(window.X)} {I(window.Y)}; sleep 0.2; xdotool click 1; sleep 0.4";
    }

    /// <summary>A world point at the widest view, where the camera centres its bounds, in drawing pixels.</summary>
    private static Vector2 Widest(Vector2 world) => new(960f + world.X * WidestPixelsPerUnit, 540f - world.Y * WidestPixelsPerUnit);

    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A saved shot read back, measured in drawing pixels.</summary>
    private sealed class Shot
    {
        private readonly byte[] _rgba;
        private readonly int _width;
        private readonly int _height;

        private Shot(string path, byte[] rgba, int width, int height) => (Path, _rgba, _width, _height) = (path, rgba, width, height);

        public string Path { get; }

        public static Shot Load(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot {path}");
            var (rgba, w, h) = Png.Decode(File.ReadAllBytes(path));
            Assert.Equal((WindowWidth, WindowWidth * 9 / 16), (w, h));
            return new Shot(path, rgba, w, h);
        }

        /// <summary>The bubble's paper: light and warm.</summary>
        public static bool IsCream(int r, int g, int b) => r >= 225 && g >= 210 && b >= 170 && r >= b;

        /// <summary>The interface's ink, #4A2B4D, and its anti-aliased edge into the paper.</summary>
        public static bool IsText(int r, int g, int b) => r < 150 && g < 120 && b < 150 && Math.Abs(r - b) < 50;

        /// <summary>The share of the area's pixels that pass <paramref name="test"/>.</summary>
        public float Share(RectangleF drawing, Func<int, int, int, bool> test) =>
            Count(drawing, i => test(_rgba[i], _rgba[i + 1], _rgba[i + 2]));

        /// <summary>The share of the area's pixels that differ clearly from the same pixels of <paramref name="other"/>.</summary>
        public float Changed(Shot other, RectangleF drawing) => Count(drawing, i =>
            Math.Abs(_rgba[i] - other._rgba[i]) + Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) + Math.Abs(_rgba[i + 2] - other._rgba[i + 2]) > 60);

        private float Count(RectangleF drawing, Func<int, bool> test)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling(drawing.Left * WindowScale)), x1 = Math.Min(_width, (int)(drawing.Right * WindowScale));
            int y0 = Math.Max(0, (int)MathF.Ceiling(drawing.Top * WindowScale)), y1 = Math.Min(_height, (int)(drawing.Bottom * WindowScale));
            Assert.True(x1 > x0 && y1 > y0, $"{drawing} holds no pixel of the shot");
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    if (test((y * _width + x) * 4))
                        n++;
                }
            }
            return n / (float)((x1 - x0) * (y1 - y0));
        }
    }
}
