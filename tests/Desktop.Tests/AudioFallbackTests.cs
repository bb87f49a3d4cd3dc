using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// A machine whose OpenAL cannot open a device (no sound card, a driver that is not there) still plays: the game
/// says so once in its log and runs the sound check to its end on the silent device. A device that opens says
/// nothing of the kind. The check runs on --fixed-dt frames, so it takes as many frames as the scene asks, not seconds.
/// </summary>
public sealed class AudioFallbackTests
{
    private const string Warning = "No audio hardware found; sound is off.";

    private readonly ITestOutputHelper _output;

    public AudioFallbackTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowTheory]
    [InlineData("no-such-driver", 1)]
    [InlineData("null", 0)]
    public void Without_a_device_the_game_warns_once_and_plays_on_silently(string driver, int warnings)
    {
        string root = Path.Combine(Path.GetTempPath(), "hidden-orbit-tests", "audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string data = Path.Combine(root, "data"), streaming = Path.Combine(root, "streaming");
            Directory.CreateDirectory(streaming);
            File.WriteAllText(Path.Combine(streaming, "ExternalConfig.json"), "{}");
            var (exit, output) = DesktopRun.Run(new[]
            {
                "--scene", "SoundCheck", "--data-dir", data, "--streaming-assets-dir", streaming,
                "--fixed-dt", "0.05", "--window", "640x360", "--vsync", "off",
            }, withDisplay: true, timeoutSeconds: 120, environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = driver });
            _output.WriteLine(output);
            Assert.Equal(0, exit);

            var log = File.ReadAllLines(Path.Combine(data, "game.log"));
            Assert.Equal(warnings, log.Count(l => l.EndsWith(Warning, StringComparison.Ordinal)));
            // The sound path kept working on whichever device it got: the found sound went out and the check ended itself.
            Assert.Contains(log, l => l.Contains("sound check: found sound played", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains("sound check: done", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal) && !l.Contains("AppDataPath", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
