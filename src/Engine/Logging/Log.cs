using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Logging;

/// <summary>
/// The game's log: three levels, fanned out to sinks (console, game.log, a test's capture).
/// Log texts are behaviour, so the message is passed to sinks exactly as given.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The run's first content error; later ones are only counted, their lines are in the log.</summary>
    public ContentFault? FirstContentFault { get; private set; }

    public int ContentFaultCount { get; private set; }

    /// <summary>A content error line (see <see cref="ContentError"/>), kept as a record too.</summary>
    public void ContentError(string file, int? line, string text)
    {
        ContentFaultCount++;
        FirstContentFault ??= new ContentFault(file, line, text);
        Write(LogLevel.Error, text);
    }

    /// <summary>An exception is its own error line, after the context line if one is given.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        if (context != null)
            Write(LogLevel.Error, context);
        Write(LogLevel.Error, exception.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must never take the game down with it.
            }
        }
    }
}
