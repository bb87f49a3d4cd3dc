namespace HiddenOrbit.Engine.Input;

/// <summary>
/// When a scripted event fires: at a frame number, or at the first frame whose unscaled time has
/// reached a number of seconds. An int converts to a frame, so helpers read <c>Tap(at, 12)</c>.
/// </summary>
public readonly struct InputTrigger
{
    private InputTrigger(int frame, double seconds, bool isTime)
    {
        Frame = frame;
        Seconds = seconds;
        IsTime = isTime;
    }

    public int Frame { get; }

    public double Seconds { get; }

    public bool IsTime { get; }

    public static InputTrigger AtFrame(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        return new InputTrigger(frame, 0, false);
    }

    public static InputTrigger AtSeconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be finite and not negative.");
        return new InputTrigger(0, seconds, true);
    }

    public static implicit operator InputTrigger(int frame) => AtFrame(frame);

    public bool IsDue(double unscaledTime, int frame) => IsTime ? unscaledTime >= Seconds : frame >= Frame;

    public override string ToString() => IsTime ? $"{Seconds}s" : $"frame {Frame}";
}
