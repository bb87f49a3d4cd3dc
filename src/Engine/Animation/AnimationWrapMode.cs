namespace HiddenOrbit.Engine.Animation;

public enum AnimationWrapMode
{
    /// <summary>As the clip's own loop flag says.</summary>
    Default,

    /// <summary>Plays to the end, rests on the last frame and stops.</summary>
    Once,

    Loop,
}
