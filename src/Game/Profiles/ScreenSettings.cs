/*
 * Holds the screen options, with the values used when a save lacks them.
 */
namespace HiddenOrbit.Game.Profiles;

[Serializable]
public sealed class ScreenSettings
{
    public bool IsFullscreenMode = true;

    public bool IsVSyncOn;
}
