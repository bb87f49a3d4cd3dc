using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// The application as a whole: focus, quitting, the platform it runs on, and following links.
/// The host reports focus and honours quit requests; game code only reads and asks.
/// </summary>
public sealed class ApplicationState
{
    private readonly Log _log;
    private readonly IUrlOpener _urlOpener;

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

    /// <summary>True until the host says otherwise; headless runs always have focus.</summary>
    public bool IsFocused { get; private set; } = true;

    public bool IsQuitting { get; private set; }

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

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == IsFocused)
            return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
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
