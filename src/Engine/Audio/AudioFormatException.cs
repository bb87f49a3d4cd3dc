namespace HiddenOrbit.Engine.Audio;

/// <summary>A sound file that cannot be decoded; the message says why, in words fit for a content error line.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message)
        : base(message)
    {
    }

    public AudioFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
