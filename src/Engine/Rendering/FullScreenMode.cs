namespace HiddenOrbit.Engine.Rendering;

/// <summary>How full screen is made: a mode switch of the display, or a borderless window over it.</summary>
public enum FullScreenMode
{
    ExclusiveFullScreen,
    FullScreenWindow,
}
