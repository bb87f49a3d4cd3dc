using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// The application as a whole: focus, quitting, the platform it runs on, and following links.
/// The host reports focus and honours quit requests; game code only reads and asks. Out of focus the world is
/// paused (<see cref="IsPaused"/>) unless the game or the host says to run in the background.
/// </summary>
public sealed class ApplicationState
{
    private readonly Log _log;
    private readonly IUrlOpener _urlOpener;
    private bool _runInBackground;
    private bool _hostRunsInBackground;

    public ApplicationState(Log log, IUrlOpener? urlOpener = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _urlOpener = urlOpener ?? new LoggingUrlOpener(log);
    }

    /// <summary>Raised once, on the first <see cref="RequestQuit"/>; the host ends the run after the frame.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised with the new value when focus changes, never for a repeat of the same value.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the new value when <see cref="IsPaused"/> changes.</summary>
    public event Action<bool>? PausedChanged;

    /// <summary>True until the host says otherwise; headless runs always have focus.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>The game's own setting: keep running while another window has focus.</summary>
    public bool RunInBackground
    {
        get => _runInBackground;
        set => ChangePause(() => _runInBackground = value);
    }

    /// <summary>The host's word over the game's setting (the desktop's --run-in-background): tests that may lose focus use it.</summary>
    public bool HostRunsInBackground
    {
        get => _hostRunsInBackground;
        set => ChangePause(() => _hostRunsInBackground = value);
    }

    /// <summary>No world steps while true: no clock, updates, routines, tweens or mixing; the host keeps its last picture.</summary>
    public bool IsPaused => !IsFocused && !_runInBackground && !_hostRunsInBackground;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// Raised once when the run ends, however it ends: the window closed, a quit asked for, a signal, a fault.
    /// The last moment to save; the host calls <see cref="End"/> before the process goes.
    /// </summary>
    public event Action? Ending;

    public bool HasEnded => _ended != 0;

    private int _ended;

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    public string Version { get; init; } = "0.0.0";

    /// <summary>Later calls change nothing: listeners (a final save) run once.</summary>
    public void RequestQuit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Ends the run: <see cref="Ending"/> is raised on the first call only, whichever route gets here first (a
    /// signal's or a fault's thread included).
    /// </summary>
    public void End()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0)
            return;
        var listeners = Ending;
        if (listeners == null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                // One failing listener must not cost the others their last save.
                _log.Exception(e, "A listener of the end of the run failed.");
            }
        }
    }

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == IsFocused)
            return;
        ChangePause(() => IsFocused = focused);
        FocusChanged?.Invoke(focused);
    }

    private void ChangePause(Action change)
    {
        bool was = IsPaused;
        change();
        if (IsPaused != was)
            PausedChanged?.Invoke(IsPaused);
    }

    /// <summary>
    /// Opens a web address. Anything but an absolute http or https URL is refused with a warning, so a
    /// content typo cannot launch a local program or file. Returns whether the address went to the host.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"OpenUrl refused \"{url}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            _urlOpener.Open(url);
            return true;
        }
        catch (Exception e)
        {
            _log.Warning($"OpenUrl could not open \"{url}\": {e.Message}");
            return false;
        }
    }
}
