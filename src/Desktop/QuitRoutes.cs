using System.Runtime.InteropServices;

namespace HiddenOrbit.Desktop;

/// <summary>
/// Every way a desktop run ends reaches the world's end of the run (where the game saves) exactly once: the
/// window's close and a quit request end through the game's exit; SIGTERM, SIGINT and SIGHUP become a quit
/// request on the main thread; a fault that escapes the loop, or any thread, ends the run before the process
/// goes down.
/// </summary>
internal sealed class QuitRoutes : IDisposable
{
    private readonly HiddenOrbitGame _game;
    private readonly List<PosixSignalRegistration> _signals = new();
    private int _signalled;

    private QuitRoutes(HiddenOrbitGame game)
    {
        _game = game;
        if (!OperatingSystem.IsWindows())
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                _signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Runs the window to its end; the exit code is the game's.</summary>
    public static int Run(HiddenOrbitGame game)
    {
        using var routes = new QuitRoutes(game);
        try
        {
            game.Run();
        }
        catch (Exception e)
        {
            routes.EndAfterFault(e);
            throw;
        }
        return game.ExitCode;
    }

    /// <summary>
    /// Runs on a signal thread: the main thread quits at its next frame. A second signal while the first is
    /// being handled is not held back, so a game that hangs can still be stopped.
    /// </summary>
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _signalled, 1) != 0)
            return;
        context.Cancel = true;
        _game.QuitFromSignal(context.Signal.ToString());
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args) =>
        EndAfterFault(args.ExceptionObject as Exception);

    private void EndAfterFault(Exception? fault)
    {
        var session = _game.Session;
        if (session == null)
            return;
        session.Log.Error($"The game failed and ends; saving first. {fault}");
        session.World.Application.End();
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        foreach (var signal in _signals)
            signal.Dispose();
    }
}
