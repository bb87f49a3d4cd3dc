using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Warnings a component gives once: a bad binding or an unknown parameter set every frame must not flood the log.</summary>
internal sealed class OnceLog
{
    private HashSet<string>? _texts;
    private HashSet<(int Kind, int Id)>? _ids;

    public void Warn(Log log, string message)
    {
        if ((_texts ??= new HashSet<string>(StringComparer.Ordinal)).Add(message))
            log.Warning(message);
    }

    /// <summary>True the first time for this key: the caller builds the message only then.</summary>
    public bool First(int kind, int id) => (_ids ??= new HashSet<(int, int)>()).Add((kind, id));
}
