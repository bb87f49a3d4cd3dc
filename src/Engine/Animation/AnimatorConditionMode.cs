namespace HiddenOrbit.Engine.Animation;

/// <summary>If/IfNot test bools and triggers; the comparisons test ints and floats against the threshold.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
