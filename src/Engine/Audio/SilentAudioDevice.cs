namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// The device of headless runs and of machines without sound hardware: it plays nothing but consumes frames at
/// the pace of real time, so positions, loops and the end of one-time sounds behave as they would when heard.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int DefaultSampleRate = 44100;

    private double _seconds;
    private long _frames;

    public SilentAudioDevice(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public bool IsSilent => true;

    public int FramesWanted(double realSeconds)
    {
        if (realSeconds > 0)
            _seconds += realSeconds;
        // Frames follow the running total, so frame times that are not whole frames do not drift.
        long due = (long)Math.Floor(_seconds * SampleRate + 1e-6);
        long wanted = due - _frames;
        _frames = due;
        return (int)Math.Min(wanted, int.MaxValue);
    }

    public void Submit(ReadOnlySpan<short> interleavedStereo)
    {
    }

    public void Dispose()
    {
    }
}
