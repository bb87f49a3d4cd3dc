namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A call placed at a time of a clip: every component on the animated object with an instance method of this
/// name taking the argument's type (or, failing that, no argument) receives it when the playhead crosses the time.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public AnimationEventArgument Argument;
    public string? StringArgument;
    public int IntArgument;
    public float FloatArgument;
    public object? ObjectArgument;

    public static AnimationEvent Call(float time, string function) => new() { Time = time, FunctionName = function };

    public static AnimationEvent Call(float time, string function, string argument) =>
        new() { Time = time, FunctionName = function, Argument = AnimationEventArgument.String, StringArgument = argument };

    public static AnimationEvent Call(float time, string function, int argument) =>
        new() { Time = time, FunctionName = function, Argument = AnimationEventArgument.Int, IntArgument = argument };

    public static AnimationEvent Call(float time, string function, float argument) =>
        new() { Time = time, FunctionName = function, Argument = AnimationEventArgument.Float, FloatArgument = argument };

    /// <summary>An asset or other reference; receivers whose parameter type does not fit the value are not called.</summary>
    public static AnimationEvent CallWithObject(float time, string function, object? argument) =>
        new() { Time = time, FunctionName = function, Argument = AnimationEventArgument.Object, ObjectArgument = argument };
}
