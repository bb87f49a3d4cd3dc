/*
 * Stores each level and message pair in call order, without the prefix or length cap that
 * LogFormat adds.
 */
namespace HiddenOrbit.Engine.Logging;

/// <summary>Keeps every line in memory; tests read it because log texts are behaviour.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A live view: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(string message) => _lines.Exists(l => l.Message == message);

    public bool Contains(LogLevel level, string message) => _lines.Exists(l => l.Level == level && l.Message == message);

    /// <summary>
    /// The filter runs on enumeration, so a Write during a foreach over it throws.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Clear() => _lines.Clear();
}
