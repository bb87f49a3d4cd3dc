/*
 * Runs the desktop build once for 90 frames in a virtual display and judges it by what it leaves
 * behind: its exit code, game.log and one screenshot. The log is checked first, for the app-data
 * path, a total of 30 and the absence of content and config errors. The decoded screenshot is then
 * sampled at three world points and its colours are counted. Everything the run writes goes under
 * one temporary folder, deleted whether the checks pass or not.
 */
using HiddenOrbit.Engine.Mathematics;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The shipped build as a player starts it: no --scene, the repository's content beside the executable, so the
/// first scene of the build list (Level_01) boots the game manager from its template and the level starts up.
/// </summary>
public sealed class Level01StartTests
{
    /// <summary>
    /// The size goes to --window and is the size the screenshot must have. The scale of 72 in the
    /// sampling below is 720 / 10, so changing the height means changing that scale too.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;

    public Level01StartTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void TheGameStartsIntoLevel01AndDrawsTheWorkshop()
    {
        var root = Path.Combine(Path.GetTempPath(), "hidden-orbit-tests", "level01-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string data = Path.Combine(root, "data"), streaming = Path.Combine(root, "streaming"), shot = Path.Combine(root, "level_01.png");
            Directory.CreateDirectory(streaming);
            // The run must not log a failure to load the external config, so a small valid file is
            // put in the streaming folder before the start.
            File.WriteAllText(Path.Combine(streaming, "ExternalConfig.json"), """{ "Cheats": false }""");
            // 90 frames at a fixed step of 0.0166667 s make 1.5 s of game time however fast the
            // machine draws.
            var (exit, output) = DesktopRun.Run(new[]
            {
                "--data-dir", data, "--streaming-assets-dir", streaming, "--documents-dir", Path.Combine(root, "documents"),
                "--screenshot", shot, "--frames", "90", "--fixed-dt", "0.0166667", "--window", $"{Width}x{Height}",
            }, withDisplay: true);
            _output.WriteLine(output);
            Assert.Equal(0, exit);

            var log = File.ReadAllLines(Path.Combine(data, "game.log"));
            string appData = Path.Combine(data, "Tollivane", "Lanternfish", "Hidden Orbit");
            Assert.Contains(log, l => l.EndsWith("AppDataPath:      " + appData, StringComparison.Ordinal));
            Assert.True(Directory.Exists(appData), "the app-data folder is made at start-up");
            Assert.Contains(log, l => l.EndsWith("一共有：30", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("Content error", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("failed to load external config", StringComparison.Ordinal));

            var (rgba, w, h) = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((Width, Height), (w, h));
            // A level opens at its closest view: Level_01's camera shows 10 units of height (72 window pixels a
            // unit) around (-3.6, 0.9), the porthole and the desk wall.
            Color At(float x, float y)
            {
                // World y points up and image rows run down, hence the minus for py. For the wall
                // point (1.4, -1.3), px = 640 + 5 * 72 = 1000 and py = 360 + 2.2 * 72 = 518.4,
                // rounded to 518.
                int px = (int)MathF.Round(Width / 2f + (x + 3.6f) * 72f), py = (int)MathF.Round(Height / 2f - (y - 0.9f) * 72f);
                int i = (py * w + px) * 4;
                return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
            }

            var wall = At(1.4f, -1.3f);
            Assert.True(wall.R > 0.9f && wall.G > 0.85f && wall.B > 0.7f && wall.R > wall.B, $"cream wall below the blueprint, got {wall}");
            var blueprint = At(2.8f, 1.45f);
            Assert.True(blueprint.B > blueprint.R + 0.3f, $"the blueprint pinned to the wall, got {blueprint}");
            var sky = At(-4.7f, 4.2f);
            Assert.True(sky.G > sky.R && sky.G > sky.B, $"the mint sky through the porthole, got {sky}");
            Assert.True(DistinctColours(rgba) > 2000, "a painted scene, not flat fills");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        // Packs red, green and blue into one int so that equal colours collide in the set; alpha,
        // the fourth byte, is left out.
        for (int i = 0; i < rgba.Length; i += 4)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
