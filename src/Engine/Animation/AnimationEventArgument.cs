namespace HiddenOrbit.Engine.Animation;

/// <summary>Which argument an animation event passes; receivers are matched on it.</summary>
public enum AnimationEventArgument
{
    None,
    String,
    Int,
    Float,
    Object,
}
