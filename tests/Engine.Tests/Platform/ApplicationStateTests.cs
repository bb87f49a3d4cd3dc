/*
 * Checks how the application state opens web addresses, tracks focus and handles a request to
 * quit. An address is first tested for its scheme and only then passed to an IUrlOpener; refusals
 * and opener failures come back as false with a warning in the log. RecordingOpener takes the
 * place of a browser, and a MemoryLogSink attached in the constructor captures the lines the tests
 * inspect.
 */
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Tests.Platform;

public class ApplicationStateTests
{
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();
    private readonly RecordingOpener _opener = new();

    public ApplicationStateTests() => _log.AddSink(_lines);

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// When set, Open throws this before recording anything, so Opened lists only the calls
        /// that succeeded.
        /// </summary>
        public Exception? Failure { get; set; }

        public void Open(string url)
        {
            if (Failure != null)
                throw Failure;
            Opened.Add(url);
        }
    }

    [Theory]
    [InlineData("https://example.com/wishlist")]
    [InlineData("http://example.com/a?b=c")]
    [InlineData("HTTPS://EXAMPLE.COM")]
    public void Web_addresses_go_to_the_opener(string url)
    {
        var app = new ApplicationState(_log, _opener);
        Assert.True(app.OpenUrl(url));
        // The address arrives unchanged, capitals included: the scheme is matched without regard
        // to case but the text is not normalised.
        Assert.Equal(new[] { url }, _opener.Opened);
        Assert.Empty(_lines.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Anything_but_http_or_https_is_refused_with_a_warning(string url)
    {
        var app = new ApplicationState(_log, _opener);
        Assert.False(app.OpenUrl(url));
        // The refusal happens before the opener is called, so it never sees the address.
        Assert.Empty(_opener.Opened);
        Assert.True(_lines.Contains(LogLevel.Warning, $"OpenUrl refused \"{url}\": only http and https addresses are opened."));
    }

    [Fact]
    public void The_default_opener_only_logs_the_address()
    {
        var app = new ApplicationState(_log);
        // Without an opener the call still returns true; the info line is the only effect checked.
        Assert.True(app.OpenUrl("https://example.com"));
        Assert.True(_lines.Contains(LogLevel.Info, "OpenUrl: https://example.com"));
    }

    [Fact]
    public void A_failing_opener_is_a_warning_not_a_crash()
    {
        _opener.Failure = new InvalidOperationException("no browser");
        var app = new ApplicationState(_log, _opener);
        Assert.False(app.OpenUrl("https://example.com"));
        // The exception is swallowed, but its message must survive in the single warning.
        Assert.Contains("no browser", Assert.Single(_lines.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void Focus_events_fire_only_on_a_change()
    {
        var app = new ApplicationState(_log);
        var changes = new List<bool>();
        app.FocusChanged += changes.Add;

        // The state starts out focused, so this call changes nothing and raises no event. Of the
        // four calls only the second and the fourth reach the list.
        app.SetFocus(true);
        app.SetFocus(false);
        app.SetFocus(false);
        app.SetFocus(true);

        Assert.Equal(new[] { false, true }, changes);
        Assert.True(app.IsFocused);
    }

    [Fact]
    public void Quit_is_requested_once()
    {
        var app = new ApplicationState(_log) { Platform = PlatformKind.Android, Version = "1.2.0" };
        int raised = 0;
        app.QuitRequested += () => raised++;

        Assert.False(app.IsQuitting);
        app.RequestQuit();
        // The second request finds the application already quitting and must not raise the event
        // again, or handlers would run twice.
        app.RequestQuit();

        Assert.True(app.IsQuitting);
        Assert.Equal(1, raised);
        Assert.Equal((PlatformKind.Android, "1.2.0"), (app.Platform, app.Version));
    }
}
