/*
 * Starts the desktop game as a separate run with different `--edition` names and judges it by its
 * exit code, its log and the files it leaves behind. The theory plays a few frames per edition
 * inside a throwaway folder and checks where the save data went. The fact passes a name that is
 * not in the list and expects the run to end with an error that names the valid ones.
 */
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>--edition sets the game's edition: its save folder and common file in a real start-up; an unknown name is refused.</summary>
public sealed class EditionTests
{
    private readonly ITestOutputHelper _output;

    public EditionTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// An empty folder stands for the default "Hidden Orbit"; Corvalle_SE instead ends in
    /// Tollivane/Lanternfish/Hidden Orbit/SE under the data folder.
    /// </summary>
    [SkippableWindowTheory]
    [InlineData("Steam", "", "common.dat")]
    [InlineData("Gog", "", "common.dat")]
    [InlineData("Demo", "", "common_demo.dat")]
    [InlineData("Demo_Gog", "", "common_demo.dat")]
    [InlineData("Corvalle_CE", "Hidden Orbit Collector's Edition/CE", "common.dat")]
    [InlineData("Corvalle_SE", "Hidden Orbit/SE", "common.dat")]
    public void Each_edition_starts_with_its_own_save_folder_and_common_file(string edition, string folder, string commonFile)
    {
        // A fresh folder per case, so a common file left by another edition cannot satisfy or
        // break the file checks.
        var root = Path.Combine(Path.GetTempPath(), "hidden-orbit-edition-" + Guid.NewGuid().ToString("N"));
        try
        {
            string data = Path.Combine(root, "data");
            var (exit, output) = DesktopRun.Run(new[]
            {
                "--scene", "SoundCheck", "--edition", edition, "--data-dir", data, "--streaming-assets-dir", Path.Combine(root, "streaming"),
                "--documents-dir", Path.Combine(root, "documents"), "--frames", "4", "--fixed-dt", "0.0166667", "--window", "320x200",
            }, withDisplay: true);
            _output.WriteLine(output);
            Assert.Equal(0, exit);

            string appData = Path.Combine(data, "Tollivane", "Lanternfish", folder.Length > 0 ? folder : "Hidden Orbit");
            Assert.Contains($"Hidden Orbit ({edition}):", output);
            Assert.Contains("[error] AppDataPath:      " + appData + Environment.NewLine, output);
            Assert.True(File.Exists(Path.Combine(appData, commonFile)), $"{commonFile} is written in {appData}");
            // The name the edition must not use: Demo expects common_demo.dat, so common.dat must
            // be absent.
            string other = commonFile == "common.dat" ? "common_demo.dat" : "common.dat";
            Assert.False(File.Exists(Path.Combine(appData, other)), $"no {other} beside it");
        }
        finally
        {
            // The run may fail before creating the folder, and an exception from the delete would
            // hide the real failure.
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_edition_is_refused_with_exit_2_before_a_window_opens()
    {
        var (exit, output) = DesktopRun.Run(new[] { "--edition", "Nope" }, withDisplay: false, timeoutSeconds: 60);

        Assert.Equal(2, exit);
        Assert.Contains("--edition: no edition 'Nope'; the editions are Steam, Corvalle_CE, Corvalle_SE, Demo, Gog, Demo_Gog.", output);
    }
}
