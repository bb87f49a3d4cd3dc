using System.Globalization;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Profiles.Saving;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// Quitting keeps what the run made. The desktop build plays Level_01 in a virtual display; the real pointer taps
/// the portrait until its achievement is announced (the counter and the achievement are not saved by the taps
/// themselves), then the run is ended the way a player or the system ends it: the window manager's close request
/// (WM_DELETE_WINDOW, sent as a window manager would; Xvfb runs none) or SIGTERM. A second start on the same data
/// folder must load the achievement and the count, and not announce it again.
/// </summary>
public sealed class QuitSavesTests
{
    private const string Scene = "Level_01";
    private const string Portrait = "PictureFrame";
    private const string Achievement = "ach_good_company";
    private const int CountToUnlock = 15;

    private readonly ITestOutputHelper _output;

    public QuitSavesTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowTheory]
    [InlineData("close request")]
    [InlineData("SIGTERM")]
    public void The_achievement_and_the_clicks_of_a_run_are_in_the_profile_after_it_is_closed(string route)
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        var level = Level01PointerTests.LevelGeometry.Load(Path.Combine(DesktopRun.RepoRoot, "content"), Scene);
        // The portrait hangs outside the opening view: the wheel zooms all the way out, where the view is the whole scene.
        var camera = level.Hold(new Level01PointerTests.View(level.StartView().Centre, level.MaxZoom));
        var portrait = level.Object(Portrait);
        Assert.True(camera.Contains(portrait.Centre, 0.5f), $"The portrait at {portrait.Centre} is outside the widest view {camera}.");
        var at = camera.ToWindow(portrait.Centre);

        string dataFolder = Path.Combine(Path.GetTempPath(), "hidden-orbit-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = DesktopRun.RunScript(PlayAndEnd(at, route), Environment(dataFolder));
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            string log = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.Single(log.Split('\n'), l => l.Contains("ProfileService: end of the run; the profile Player", StringComparison.Ordinal));
            AssertSaved(dataFolder);

            (exit, output) = DesktopRun.Run(
                ["--scene", Scene, "--content-dir", Path.Combine(DesktopRun.RepoRoot, "content"), "--data-dir", dataFolder, "--window", "960x540", "--frames", "90"],
                withDisplay: true);
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            // Each run starts its own game.log; the first run's is kept as game.1.log.
            Assert.Equal(log, File.ReadAllText(Path.Combine(dataFolder, "game.1.log")));
            string relaunch = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.Contains("ProfileService: end of the run", relaunch);
            Assert.DoesNotContain($"achievement {Achievement} announced", relaunch);
            // The relaunch loaded the profile and saved it again at its own end: what it held is what it read.
            AssertSaved(dataFolder);
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static void AssertSaved(string dataFolder)
    {
        var profile = SaveFormat.ReadRecord<PlayerProfileData>(Path.Combine(dataFolder, "Tollivane", "Lanternfish", "Hidden Orbit", "Player.dat"));
        Assert.True(profile.Achievements.GetValueOrDefault(Achievement), $"{Achievement} is in the profile");
        Assert.True(profile.AchievementsData.GetValueOrDefault("people-clicked") >= CountToUnlock, $"people-clicked is {profile.AchievementsData.GetValueOrDefault("people-clicked")}");
    }

    private static Dictionary<string, string> Environment(string dataFolder) => new()
    {
        ["CONTENT"] = Path.Combine(DesktopRun.RepoRoot, "content"),
        ["DATA"] = dataFolder,
        ["OUT"] = dataFolder + ".out",
    };

    /// <summary>
    /// Starts the level, turns the wheel out and taps the portrait until the game announces the achievement (the
    /// level takes neither during its opening, and once fully out the wheel changes nothing, so it keeps doing
    /// both), ends the run by <paramref name="route"/> and waits for the game to exit.
    /// </summary>
    private static string PlayAndEnd(System.Numerics.Vector2 at, string route) => $$"""
        {{DesktopRun.LevelScriptStart("quit script", Scene, "960x540")}}
        xdotool mousemove --window "$window" {{I(at.X)}} {{I(at.Y)}}
        for i in $(seq 1 120); do
          grep -q "achievement {{Achievement}} announced" "$OUT" && break
          xdotool click 5
          sleep 0.1
          xdotool click 1
          sleep 0.15
        done
        grep -q "achievement {{Achievement}} announced" "$OUT" || fail "the achievement was not announced after 120 taps"
        trap - ERR
        {{(route == "SIGTERM" ? "kill -TERM $game" : CloseRequest)}}
        for i in $(seq 1 300); do
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        kill -0 $game 2>/dev/null && fail "the game did not exit within 30 s of the {{route}}"
        status=0
        wait $game || status=$?
        cat "$OUT"
        exit $status
        """;

    /// <summary>What a window manager sends when the close button is pressed: a WM_PROTOCOLS client message naming WM_DELETE_WINDOW.</summary>
    private const string CloseRequest = """
        python3 - "$window" <<'PY'
        import ctypes, sys
        x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Event)]
        x.XFlush.argtypes = [ctypes.c_void_p]
        x.XCloseDisplay.argtypes = [ctypes.c_void_p]
        display = x.XOpenDisplay(None)
        window = int(sys.argv[1])
        event = Event()
        event.xclient.type = 33  # ClientMessage
        event.xclient.window = window
        event.xclient.message_type = x.XInternAtom(display, b"WM_PROTOCOLS", 0)
        event.xclient.format = 32
        event.xclient.data[0] = x.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(display, window, 0, 0, ctypes.byref(event))
        x.XFlush(display)
        x.XCloseDisplay(display)
        PY
        """;

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
