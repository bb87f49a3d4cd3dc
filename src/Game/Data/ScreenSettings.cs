/*
 * Holds the display choices nested in GameSettings; new settings start fullscreen with VSync off.
 */
namespace HiddenOrbit.Game.Data;

[Serializable]
public sealed class ScreenSettings
{
    public bool IsFullscreenMode = true;

    public bool IsVSyncOn;
}
