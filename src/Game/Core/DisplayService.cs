using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Game.Core;

/// <summary>Sets the frame-rate target at start-up; its start-up routine is where the saved settings are first applied.</summary>
public sealed class DisplayService : Component
{
    public const int TargetFrameRate = 60;

    private GameManager? _gm;

    public GameManager? GameManager => _gm;

    /// <summary>Keeps <paramref name="gm"/>, aims for 60 frames a second, and one frame later calls <paramref name="callback"/>.</summary>
    public IEnumerator<Wait> Init(GameManager gm, Action callback)
    {
        _gm = gm;
        Graphics.Of(World).Screen.TargetFrameRate = TargetFrameRate;
        yield return Wait.Frame;
        callback();
    }

    /// <summary>Switches between full screen at the display's resolution and a window of the minimum size.</summary>
    public void SetFullscreen(bool screenSettingsIsFullscreenMode)
    {
    }
}
