using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Logging;

public static class StandardLog
{
    /// <summary>The log of a real run: every line to the console and to game.log in the persistent-data folder.</summary>
    public static Log Create(PlatformFolders folders, out FileLogSink file)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        file = new FileLogSink(folders.PersistentData);
        log.AddSink(file);
        return log;
    }
}
