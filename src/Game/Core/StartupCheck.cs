using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// After the start scene's load, decides whether the game can run. It cannot when the scene did not load, or
/// when content errors left the world without a game manager (a broken scene file or game-manager template): a
/// window would otherwise stay black with the reason only in the log. A scene without a manager and without
/// errors (a test scene, the showcase) runs as it is.
/// </summary>
public static class StartupCheck
{
    /// <summary>The start of the one line a failed start writes; hosts show their error screen after it.</summary>
    public const string LogPrefix = "The game cannot start: ";

    /// <param name="sceneFile">The start scene's file, named when no content error says more.</param>
    /// <param name="loaded">Whether the scene manager loaded the scene.</param>
    public static StartupFailure? Run(World world, string sceneFile, bool loaded)
    {
        var log = world.Log;
        bool managed = world.Module<GameManagerModule>().Current != null;
        if (loaded && (managed || log.ContentFaultCount == 0))
            return null;
        var first = log.FirstContentFault;
        var failure = first != null
            ? new StartupFailure(first.File, first.Line, first.Text, log.ContentFaultCount)
            : new StartupFailure(sceneFile, null, loaded ? $"{sceneFile} starts no game manager." : $"{sceneFile} could not be loaded.", 0);
        string others = failure.ErrorCount > 1 ? $" ({failure.ErrorCount - 1} more in the log)" : "";
        log.Error($"{LogPrefix}{failure.Where}: {failure.Text}{others}");
        return failure;
    }
}
