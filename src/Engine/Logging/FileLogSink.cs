using System.Text;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Logging;

/// <summary>
/// Writes every log line to <c>game.log</c> in a folder (the persistent-data folder in a real run). Each run
/// starts a new file; the previous runs' logs move to <c>game.1.log</c> (the last run) up to
/// <see cref="KeptRuns"/>, and older ones go. Each line is flushed as it is written so a crash leaves the lines
/// before it. A file that cannot be opened or written (a full disk) says so once on stderr and drops lines from
/// then on: the log must never stop the game, not even at exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    /// <summary>Earlier runs' logs kept beside the current one.</summary>
    public const int KeptRuns = 4;

    /// <summary>A run that logs more than this (a fault repeated every frame) stops writing to the file.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter _errorOutput;
    private StreamWriter? _writer;
    private long _written;

    public FileLogSink(string folder)
        : this(folder, Console.Error)
    {
    }

    /// <param name="errorOutput">Where the one failure line goes; stderr outside tests.</param>
    internal FileLogSink(string folder, TextWriter errorOutput)
    {
        _errorOutput = errorOutput;
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            TryRotate(errorOutput);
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

    /// <summary>The log of the run <paramref name="runsAgo"/> runs back (1: the previous one).</summary>
    public static string EarlierRunPath(string folder, int runsAgo) => Path.Combine(folder, $"game.{runsAgo}.log");

    /// <summary>Lines may come from loading threads too, so writes are serialised.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null)
                return;
            string line = LogFormat.Line(level, message);
            try
            {
                if (_written + line.Length > MaxFileBytes)
                {
                    _writer.WriteLine(LogFormat.Line(LogLevel.Warning, $"The log reached {MaxFileBytes} bytes; the rest of this run's lines go to the console only."));
                    Close(null);
                    return;
                }
                _written += line.Length + 1;
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            Close(null);
    }

    /// <summary>
    /// Only regular files move: a log pointed at a device or pipe on purpose stays where it is. When the earlier
    /// logs cannot move, this run appends to the old file rather than losing its lines.
    /// </summary>
    private void TryRotate(TextWriter errorOutput)
    {
        if (!RegularFile.IsRegular(FilePath))
            return;
        string folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            File.Delete(EarlierRunPath(folder, KeptRuns));
            for (int i = KeptRuns - 1; i >= 1; i--)
            {
                string older = EarlierRunPath(folder, i);
                if (File.Exists(older))
                    File.Move(older, EarlierRunPath(folder, i + 1), overwrite: true);
            }
            File.Move(FilePath, EarlierRunPath(folder, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errorOutput.WriteLine($"Earlier logs beside {FilePath} could not be moved, this run appends to it: {e.Message}");
        }
    }

    /// <summary>Drops the writer; a flush that fails here (a full disk) is reported, never thrown.</summary>
    private void Close(Exception? failure)
    {
        var writer = _writer;
        _writer = null;
        if (writer == null)
            return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure ??= e;
        }
        if (failure != null)
        {
            try
            {
                _errorOutput.WriteLine($"Log file {FilePath} could not be written, logging to it is off: {failure.Message}");
            }
            catch (IOException)
            {
            }
        }
    }
}
