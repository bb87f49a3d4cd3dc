using HiddenOrbit.Engine.Audio;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>A device that wants a fixed number of frames per frame and keeps what it was sent (up to its capacity).</summary>
internal sealed class CaptureDevice : IAudioDevice
{
    private readonly short[] _frames;

    public CaptureDevice(int sampleRate = 44100, int framesPerStep = 100, int capacityFrames = 1 << 16)
    {
        SampleRate = sampleRate;
        FramesPerStep = framesPerStep;
        _frames = new short[capacityFrames * 2];
    }

    public int SampleRate { get; }

    public int FramesPerStep { get; set; }

    public bool IsSilent => false;

    public int Count { get; private set; }

    public int FramesWanted(double realSeconds) => FramesPerStep;

    public void Submit(ReadOnlySpan<short> interleavedStereo)
    {
        int n = Math.Min(interleavedStereo.Length, _frames.Length - 2 * Count);
        interleavedStereo[..n].CopyTo(_frames.AsSpan(2 * Count));
        Count += n / 2;
    }

    public short Left(int frame) => _frames[2 * frame];

    public short Right(int frame) => _frames[2 * frame + 1];

    /// <summary>The left channel of frames [from, from + count).</summary>
    public short[] Lefts(int from, int count) => Enumerable.Range(from, count).Select(Left).ToArray();

    public void Clear() => Count = 0;

    public void Dispose()
    {
    }
}
