using System.Diagnostics;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.ProfileSaveChild;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class SaveCrashTests
{
    private const int Kills = 500;
    private const int Lanes = 4;

    /// <summary>
    /// A child process saves the profile in a loop and is killed at a random moment, 500 times over; after each
    /// kill the file must load and hold one whole record, the one before or a newer one. Four folders run side
    /// by side so the process starts fit the time.
    /// </summary>
    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_previous_or_the_new_record() =>
        KillLanes("hidden-orbit-crash-", seedBase: 500, RunLane);

    /// <summary>
    /// The same 500 kills, of a child that runs the game itself in a loop: each run starts (reading the saves),
    /// stamps the next save number into the profile and ends, so the end-of-run save writes the profile and the
    /// common data. After each kill both files load, the profile holds one whole record no older than before, and
    /// the next start finds its profile listed.
    /// </summary>
    [Fact]
    public void The_end_of_run_save_killed_at_any_moment_leaves_whole_saves() =>
        KillLanes("hidden-orbit-crash-end-", seedBase: 900, RunEndOfRunLane);

    /// <summary>Runs <see cref="Kills"/> kills over <see cref="Lanes"/> folders side by side; a tenth at least must strike mid-write.</summary>
    private static void KillLanes(string prefix, int seedBase, Func<string, int, int, LaneResult> lane)
    {
        string root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        try
        {
            var results = new LaneResult[Lanes];
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, i =>
                results[i] = lane(Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Kills / Lanes, seedBase + i));

            Assert.All(results, r => Assert.True(r.Failure == null, r.Failure));
            Assert.Equal(Kills, results.Sum(r => r.Kills));
            // A kill that left the temp file behind struck in the middle of a write: the case that matters.
            int midWrite = results.Sum(r => r.MidWrite);
            Assert.True(midWrite >= Kills / 10, $"only {midWrite} of {Kills} kills struck during a write");
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    private sealed record LaneResult(int Kills, int MidWrite, string? Failure);

    private static LaneResult RunEndOfRunLane(string dataFolder, int kills, int seed)
    {
        string saves = Path.Combine(dataFolder, "PersistentData", "Tollivane", "Lanternfish", "Hidden Orbit");
        string player = Path.Combine(saves, "Player" + ProfileNames.FileExtension);
        string common = Path.Combine(saves, ProfileService.CommonFileName);
        var random = new Random(seed);
        int previous = 0;
        int midWrite = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using (var child = StartChild("--runs", dataFolder))
            {
                string? line = child.StandardOutput.ReadLine();
                if (line != "saving")
                    return new LaneResult(kill, midWrite, $"the child said '{line}' ({child.StandardError.ReadToEnd()})");
                SpinFor(TimeSpan.FromMicroseconds(random.Next(0, 8000)));
                child.Kill();
                child.WaitForExit();
            }
            int stamped;
            try
            {
                stamped = ProfileSaveRecord.Check(SaveFormat.ReadRecord<PlayerProfileData>(player));
                var list = SaveFormat.ReadRecord<CommonGameData>(common);
                if (!list.ProfileNames.Contains("Player") || list.LastUsedProfile != "Player")
                    return new LaneResult(kill, midWrite, $"after kill {kill} the common data lists {string.Join(", ", list.ProfileNames)}, last {list.LastUsedProfile}");
            }
            catch (Exception e)
            {
                return new LaneResult(kill, midWrite, $"after kill {kill} (record {previous} before) a save did not load: {e.Message}");
            }
            if (stamped <= previous)
                return new LaneResult(kill, midWrite, $"after kill {kill} the profile held record {stamped}, not one after {previous}");
            if (Directory.GetFiles(saves, "*" + Engine.Platform.AtomicFile.TempSuffix).Length > 0)
                midWrite++;
            if (Directory.GetFiles(saves, "*" + ProfileService.DamagedSuffix).Length > 0)
                return new LaneResult(kill, midWrite, $"after kill {kill} a save was found damaged and kept aside");
            previous = stamped;
        }
        return new LaneResult(kills, midWrite, null);
    }

    private static LaneResult RunLane(string folder, int kills, int seed)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "Player" + ProfileNames.FileExtension);
        var random = new Random(seed);
        string temp = Engine.Platform.AtomicFile.TempPathFor(path);
        int previous = 0;
        int midWrite = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using (var child = StartChild(path))
            {
                string? line = child.StandardOutput.ReadLine();
                if (line != "saving")
                    return new LaneResult(kill, midWrite, $"the child said '{line}' ({child.StandardError.ReadToEnd()})");
                SpinFor(TimeSpan.FromMicroseconds(random.Next(0, 4000)));
                child.Kill();
                child.WaitForExit();
            }
            int saves;
            try
            {
                saves = ProfileSaveRecord.Check(SaveFormat.ReadRecord<PlayerProfileData>(path));
            }
            catch (Exception e)
            {
                return new LaneResult(kill, midWrite, $"after kill {kill} (record {previous} before) the file did not load: {e.Message}");
            }
            // The child said it had saved once, so the file holds that record or a later one.
            if (saves <= previous)
                return new LaneResult(kill, midWrite, $"after kill {kill} the file held record {saves}, not one after {previous}");
            if (File.Exists(temp))
                midWrite++;
            previous = saves;
        }
        return new LaneResult(kills, midWrite, null);
    }

    private static Process StartChild(params string[] args)
    {
        string folder = AppContext.BaseDirectory;
        string host = Path.Combine(folder, OperatingSystem.IsWindows() ? "ProfileSaveChild.exe" : "ProfileSaveChild");
        var start = File.Exists(host)
            ? new ProcessStartInfo(host)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "ProfileSaveChild.dll") } };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // Tiered start-up keeps each child's launch short; it only has to reach its loop.
        start.Environment["DOTNET_TieredPGO"] = "0";
        return Process.Start(start) ?? throw new InvalidOperationException("The save child did not start.");
    }

    /// <summary>Sleep is too coarse to land inside one save; spinning reaches any microsecond of it.</summary>
    private static void SpinFor(TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
            Thread.SpinWait(20);
    }
}
