using System.Text;

namespace HiddenOrbit.Engine.Logging;

/// <summary>
/// Appends every log line to <c>game.log</c> in a folder (the persistent-data folder in a real run).
/// Each line is flushed as it is written so a crash leaves the lines before it. When the file cannot
/// be opened it says so once on stderr and drops lines from then on: a missing log must not stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string folder)
        : this(folder, Console.Error)
    {
    }

    /// <param name="errorOutput">Where the one open-failure line goes; stderr outside tests.</param>
    internal FileLogSink(string folder, TextWriter errorOutput)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            errorOutput.WriteLine($"Log file {FilePath} could not be opened, logging to it is off: {e.Message}");
        }
    }

    public string FilePath { get; }

    public bool IsOpen => _writer != null;

    /// <summary>Lines may come from loading threads too, so writes are serialised.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _writer?.WriteLine(LogFormat.Line(level, message));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
