using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Tests.Platform;

/// <summary>The log file lives in the persistent-data folder, so its tests sit with the folder tests.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_as_they_are_written_and_a_new_run_appends()
    {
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

        using (var second = new FileLogSink(folder))
            second.Write(LogLevel.Error, "second run");

        string text = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName)).ReplaceLineEndings("\n");
        Assert.Equal("[info] started\n[warning] no sound card\n[error] second run\n", text);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_so_once_and_drops_lines()
    {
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
        Assert.Equal("", File.ReadAllText(sink.FilePath));
    }
}
