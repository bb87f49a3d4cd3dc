namespace HiddenOrbit.Desktop;

/// <summary>A command line the executable cannot run with; the message is printed as it is.</summary>
public sealed class DesktopOptionsException : Exception
{
    public DesktopOptionsException(string message)
        : base(message)
    {
    }
}
