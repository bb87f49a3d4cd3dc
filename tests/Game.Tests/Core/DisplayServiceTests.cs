/*
 * Checks how DisplayService drives the rig's screen: the size and mode set by SetFullscreen, the
 * fallback for an unusable MinWindowSize and the delayed callback of Init. Each test boots its own
 * GameRig, acts on the service, then reads the result from the screen or the error log.
 */
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Core;

public class DisplayServiceTests
{
    [Fact]
    public void Full_screen_takes_the_displays_resolution_and_a_window_exactly_the_minimum_size()
    {
        using var rig = new GameRig();
        var display = rig.Boot().DisplayService;
        display.MinWindowSize = [1024, 640];
        var screen = rig.World.Graphics.Screen;
        screen.SetDisplaySize(2560, 1440);
        // Starts from a window that matches neither the display nor the minimum, so both sizes
        // asserted below must come from SetFullscreen.
        screen.SetResolution(1700, 900, fullScreen: false);

        display.SetFullscreen(true);
        Assert.Equal((2560, 1440, true), (screen.WindowWidth, screen.WindowHeight, screen.FullScreen));
        Assert.Equal(FullScreenMode.ExclusiveFullScreen, screen.FullScreenMode);
        Assert.Equal(60, screen.PreferredRefreshRate);

        display.SetFullscreen(false);
        Assert.Equal((1024, 640, false), (screen.WindowWidth, screen.WindowHeight, screen.FullScreen));
    }

    [Fact]
    public void A_broken_minimum_size_is_logged_and_a_usable_window_stands_in()
    {
        using var rig = new GameRig();
        var display = rig.Boot().DisplayService;
        display.MinWindowSize = [0];

        display.SetFullscreen(false);

        var screen = rig.World.Graphics.Screen;
        Assert.Equal((1280, 720), (screen.WindowWidth, screen.WindowHeight));
        Assert.Contains(rig.Errors, e => e.StartsWith("DisplayService: MinWindowSize must be two positive numbers", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_are_applied_in_the_frame_after_start_up_at_sixty_frames_a_second()
    {
        using var rig = new GameRig();
        var gm = rig.Boot();
        var screen = rig.World.Graphics.Screen;
        // Zeroed so that the 60 asserted below can only come from this run of Init, which sets the
        // rate at once and calls back a frame later.
        screen.TargetFrameRate = 0;
        int calls = 0;

        gm.DisplayService.StartRoutine(gm.DisplayService.Init(gm, () => calls++));
        Assert.Equal(60, screen.TargetFrameRate);
        Assert.Equal(0, calls);
        rig.Host.Step();
        Assert.Equal(1, calls);
        // Three more frames must not bring a second callback.
        rig.Host.Step(3);
        Assert.Equal(1, calls);
    }
}
