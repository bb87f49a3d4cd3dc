namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// Where the mix goes. Once per frame, on the main thread, the audio system asks how many stereo frames the
/// device can take and pushes exactly that many, mixed; nothing is called from another thread. A backend that
/// pulls on a thread of its own would keep a small ring of these finished buffers between the two sides.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Output frames per second; every clip is resampled to it.</summary>
    int SampleRate { get; }

    /// <summary>True when nothing would be heard: the mixer then only moves positions on and skips the sample math.</summary>
    bool IsSilent { get; }

    /// <summary>
    /// Frames wanted now, after a frame of <paramref name="realSeconds"/>: what the device has played since it
    /// was last fed. Asked once per frame; the frames asked for count as consumed.
    /// </summary>
    int FramesWanted(double realSeconds);

    /// <summary>Queues mixed frames, left and right interleaved; the span is reused as soon as the call returns.</summary>
    void Submit(ReadOnlySpan<short> interleavedStereo);
}
