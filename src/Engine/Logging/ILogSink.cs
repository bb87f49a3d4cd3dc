namespace HiddenOrbit.Engine.Logging;

/// <summary>Receives every line the log writes; sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
