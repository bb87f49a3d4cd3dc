using System.Diagnostics;
using System.Text;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Core;

/// <summary>
/// Random damage to every kind of content file and save file, with a fixed seed and a few seconds' budget: each
/// run must start the game (the game manager alive, Level_01 active) with its faults in the log, or fail its
/// start-up check (which the desktop shows as the error screen), throw nothing, and write nothing outside its own folders.
/// </summary>
public sealed class BadInputFuzzTests
{
    private const int Seed = 417_2024;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);
    private const string StartScene = "scenes/Level_01.scene.json";

    /// <summary>One file of each content kind the start of Level_01 reads.</summary>
    private static readonly string[] ContentFiles =
    [
        StartScene,
        "templates/GameManager.template.json",
        "data/Levels.asset.json",
        "data/ColorSchemes.asset.json",
        "localization/Localization.csv",
        "atlases/LevelAtlases/Level_01.atlas.json",
        "atlases/LevelAtlases/Level_01.png",
        "audio/GameMixer.mixer.json",
    ];

    [Fact]
    public void Damaged_content_and_saves_never_stop_the_start_nor_escape_the_run_folders()
    {
        var saves = CleanSaves();
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int runs = 0;
        while (runs < 8 || clock.Elapsed < Budget)
        {
            bool damageSave = random.Next(4) == 0;
            string target = damageSave ? saves.Keys.ElementAt(random.Next(saves.Count)) : ContentFiles[random.Next(ContentFiles.Length)];
            byte[] original = damageSave ? saves[target] : File.ReadAllBytes(Path.Combine(RepositoryContent.Root, target));
            byte[] damaged = Mutate(original, random);
            string what = $"run {runs}: {target} damaged";

            using var rig = RepositoryContent.UseIn(new GameRig().WithExternalConfig("{}"));
            string root = Path.GetDirectoryName(rig.World.Folders.PersistentData)!;
            foreach (var (name, bytes) in saves)
            {
                var path = Path.Combine(AppData(rig), name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, name == target ? damaged : bytes);
            }
            if (!damageSave)
                rig.Files.Add(target, damaged);

            bool started;
            StartupFailure? failure;
            try
            {
                started = StartLevel01(rig);
                failure = StartupCheck.Run(rig.World, StartScene, started);
                rig.Host.Step(20);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{what}: {e}");
            }
            // Without the start scene's game-manager entry or its template the game cannot start; then the log must name the file.
            bool managed = rig.World.Module<HiddenOrbit.Game.Core.GameManagerModule>().Current != null;
            bool reported = !damageSave && rig.Errors.Any(e => e.Contains(target, StringComparison.Ordinal));
            Assert.True((started && managed) || reported, $"{what}: the game neither started nor named the file in the log");
            // A run that does not start must get the error screen, naming where its first content error is; one that starts must not.
            if (started && managed)
                Assert.True(failure == null, $"{what}: the game started, yet the check failed it: {failure}");
            else
                Assert.True(failure != null && rig.Errors.Any(e => e.StartsWith(StartupCheck.LogPrefix + failure.Where, StringComparison.Ordinal)),
                    $"{what}: the game did not start and the error screen would not show");
            var stray = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Where(f => !f.StartsWith(rig.World.Folders.PersistentData, StringComparison.Ordinal)
                         && !f.StartsWith(rig.World.Folders.StreamingAssets, StringComparison.Ordinal)
                         && !f.StartsWith(rig.World.Folders.Documents, StringComparison.Ordinal)).ToList();
            Assert.True(stray.Count == 0, $"{what}: files outside the run's folders: {string.Join(", ", stray)}");
            Assert.DoesNotContain(Directory.GetDirectories(rig.World.Folders.PersistentData), d => Path.GetFileName(d) is not ("Tollivane"));
            runs++;
        }
    }

    private static string AppData(GameRig rig) => Path.Combine(rig.World.Folders.PersistentData, "Tollivane", "Lanternfish", "Hidden Orbit");

    private static bool StartLevel01(GameRig rig)
    {
        var scenes = rig.World.Scenes;
        _ = rig.Host.SceneSource;
        if (scenes.BuildIndexOf("Level_01") < 0)
            scenes.SetBuildList(scenes.BuildList.Append("Level_01").ToArray());
        return scenes.LoadScene("Level_01") && scenes.ActiveScene.Name == "Level_01";
    }

    /// <summary>The save files a clean start of Level_01 leaves (common data, the profile, preferences), as bytes.</summary>
    private static Dictionary<string, byte[]> CleanSaves()
    {
        using var rig = RepositoryContent.UseIn(new GameRig().WithExternalConfig("{}"));
        Assert.True(StartLevel01(rig));
        rig.Host.Step(5);
        rig.World.Application.RequestQuit();
        var folder = AppData(rig);
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
        Assert.NotEmpty(files);
        return files;
    }

    private static readonly string[] Tokens = ["1e39", "-1e400", "-1", "\"", "{", "]", "null", "NaN", "\"../..\"", ",", "\n", "99999999999"];

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    if (bytes.Count > 0)
                        bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(64)));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    int length = Math.Min(bytes.Count - at, random.Next(256));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
