using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Sets the frame-rate target at start-up and switches between full screen and a window. Its start-up routine
/// is where the saved settings are first applied, one frame after start-up.
/// </summary>
public sealed class DisplayService : Component
{
    public const int TargetFrameRate = 60;
    public const int PreferredRefreshRate = 60;

    /// <summary>The window's size in pixels when full screen is off: [width, height].</summary>
    public int[] MinWindowSize = [1280, 720];

    private GameManager? _gm;

    public GameManager? GameManager => _gm;

    /// <summary>Keeps <paramref name="gm"/>, aims for 60 frames a second, and one frame later calls <paramref name="callback"/>.</summary>
    public IEnumerator<Wait> Init(GameManager gm, Action callback)
    {
        _gm = gm;
        World.Graphics.Screen.TargetFrameRate = TargetFrameRate;
        yield return Wait.Frame;
        callback();
    }

    /// <summary>Full screen at the display's current resolution, or a window of exactly <see cref="MinWindowSize"/>.</summary>
    public void SetFullscreen(bool screenSettingsIsFullscreenMode)
    {
        var screen = World.Graphics.Screen;
        screen.FullScreenMode = FullScreenMode.ExclusiveFullScreen;
        if (screenSettingsIsFullscreenMode)
        {
            screen.SetResolution(screen.DisplayWidth, screen.DisplayHeight, fullScreen: true, PreferredRefreshRate);
            return;
        }
        var (width, height) = WindowSize();
        screen.SetResolution(width, height, fullScreen: false, PreferredRefreshRate);
    }

    /// <summary>A size that is not two positive numbers would leave no window; it is logged and the default stands in.</summary>
    private (int Width, int Height) WindowSize()
    {
        if (MinWindowSize is [> 0 and var width, > 0 and var height])
            return (width, height);
        Log.Error($"DisplayService: MinWindowSize must be two positive numbers, got [{string.Join(", ", MinWindowSize ?? [])}]; using 1280x720.");
        return (1280, 720);
    }
}
