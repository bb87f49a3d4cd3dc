using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Platform;

/// <summary>Headless runs open nothing; the log line lets a test see that a link was followed.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    private readonly Log _log;

    public LoggingUrlOpener(Log log) => _log = log;

    public void Open(string url) => _log.Info($"OpenUrl: {url}");
}
