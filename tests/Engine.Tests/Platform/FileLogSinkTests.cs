/*
 * Checks the log sink that writes to a file, one file per run. Opening a sink moves the previous
 * run's log to a numbered name and drops the oldest beyond KeptRuns, and lines can be read from
 * disk while the sink is still open. Overlong messages are shortened, and trouble with the file
 * ends in one report on the error writer, never in an exception for the caller.
 */
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Tests.Platform;

/// <summary>The log file lives in the persistent-data folder, so its tests sit with the folder tests.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open would fail on systems that enforce sharing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_as_they_are_written_and_each_run_starts_a_new_file_keeping_the_last_few()
    {
        // Neither subfolder exists yet, so the sink has to create them.
        string folder = Path.Combine(_temp.Path, "data", "Orbit");
        var log = new Log();
        using (var sink = new FileLogSink(folder))
        {
            log.AddSink(sink);
            log.Info("started");
            log.Warning("no sound card");
            // Read while the sink is still open: this is what a crash would leave.
            Assert.Equal("[info] started\n[warning] no sound card\n", ReadShared(sink.FilePath).ReplaceLineEndings("\n"));
            log.RemoveSink(sink);
        }
        // Counting the block above as run 1, there are KeptRuns + 2 runs, one more than the
        // current file and the kept ones can hold. Were KeptRuns 3, run 5 would be current, runs 4
        // to 2 kept and run 1 gone.
        for (int run = 2; run <= FileLogSink.KeptRuns + 2; run++)
        {
            using var next = new FileLogSink(folder);
            next.Write(LogLevel.Error, $"run {run}");
        }

        string Read(string path) => File.ReadAllText(path).ReplaceLineEndings("\n");
        int last = FileLogSink.KeptRuns + 2;
        Assert.Equal($"[error] run {last}\n", Read(Path.Combine(folder, FileLogSink.FileName)));
        for (int ago = 1; ago <= FileLogSink.KeptRuns; ago++)
            Assert.Equal($"[error] run {last - ago}\n", Read(FileLogSink.EarlierRunPath(folder, ago)));
        Assert.False(File.Exists(FileLogSink.EarlierRunPath(folder, FileLogSink.KeptRuns + 1)));
        // Only the first run wrote this word, so finding it in no file shows that run was deleted
        // and not just renamed.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => Read(f).Contains("started"));
    }

    [Fact]
    public void A_huge_message_is_cut_to_one_capped_line_that_says_how_much_was_left_out()
    {
        using (var sink = new FileLogSink(_temp.Path))
        {
            sink.Write(LogLevel.Error, "Text field: " + new string('x', 5_000_000));
            sink.Write(LogLevel.Info, "after");
        }

        var lines = File.ReadAllLines(Path.Combine(_temp.Path, FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        // The allowance of 100 leaves room for the level prefix and the note about the cut.
        Assert.True(lines[0].Length < LogFormat.MaxMessageLength + 100, $"a line of {lines[0].Length} characters");
        Assert.StartsWith("[error] Text field: xxx", lines[0]);
        // "Text field: " has 12 characters, which makes the message 5,000,012 long; the note gives
        // that length less the part kept.
        Assert.EndsWith($" … ({5_000_012 - LogFormat.MaxMessageLength} more characters)", lines[0]);
        Assert.Equal("[info] after", lines[1]);
    }

    [SkippableFullDiskFact]
    public void A_full_disk_turns_the_file_off_with_one_report_and_never_throws_at_exit()
    {
        // game.log on /dev/full: every write fails with "no space left", as on a full disk.
        File.CreateSymbolicLink(Path.Combine(_temp.Path, FileLogSink.FileName), "/dev/full");
        var stderr = new StringWriter();
        var sink = new FileLogSink(_temp.Path, stderr);
        var log = new Log();
        log.AddSink(sink);

        log.Info("first");
        log.Error(new string('y', 10_000));
        sink.Dispose();
        // Disposing again must neither throw nor add a second report.
        sink.Dispose();

        Assert.False(sink.IsOpen);
        string report = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be written", report);
        // The sink handles old logs when it opens, and here the log is a link, so this checks that
        // only the link can have been affected.
        Assert.True(File.Exists("/dev/full"), "the device is left alone");
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_so_once_and_drops_lines()
    {
        // A plain file stands where the folder should be, so the log cannot be created. The
        // constructor must still return a usable object that ignores writes.
        string blocker = _temp.File("blocker");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();

        using var sink = new FileLogSink(blocker, stderr);
        sink.Write(LogLevel.Info, "lost");
        sink.Write(LogLevel.Error, "lost too");

        Assert.False(sink.IsOpen);
        string report = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(sink.FilePath, report);
    }

    [Fact]
    public void Writing_after_dispose_is_ignored()
    {
        var sink = new FileLogSink(_temp.Path);
        sink.Dispose();
        sink.Write(LogLevel.Info, "late");
        // The file exists because opening the sink created it, and the late line left it empty.
        Assert.Equal("", File.ReadAllText(sink.FilePath));
    }
}

/// <summary>Runs where a device that is always full exists (Linux).</summary>
public sealed class SkippableFullDiskFactAttribute : FactAttribute
{
    public SkippableFullDiskFactAttribute()
    {
        // xUnit reports a fact as skipped when Skip is not null, so the test shows up as skipped
        // on other systems instead of failing.
        if (!File.Exists("/dev/full"))
            Skip = "There is no /dev/full here.";
    }
}
