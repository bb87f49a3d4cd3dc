using System.Runtime.InteropServices;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace HiddenOrbit.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one MonoGame <see cref="DynamicSoundEffectInstance"/> (OpenAL). The audio
/// system pushes mixed frames at the end of each frame on the main thread; they are gathered into fixed
/// buffers and queued, keeping <see cref="QueuedBuffers"/> ahead of the speaker (about 70 ms at the defaults).
/// The queue count is refreshed by <c>FrameworkDispatcher.Update</c>, which <c>Game.Tick</c> calls every frame.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    public const string NoHardwareWarning = "No audio hardware found; sound is off.";

    private const int BytesPerFrame = 4;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly byte[][] _buffers;
    private int _current;
    private int _filled;
    private bool _disposed;

    private MonoGameAudioDevice(int sampleRate, int bufferFrames, int queuedBuffers)
    {
        SampleRate = sampleRate;
        BufferFrames = bufferFrames;
        QueuedBuffers = queuedBuffers;
        _instance = new DynamicSoundEffectInstance(sampleRate, AudioChannels.Stereo);
        // One more buffer than can be queued, so a buffer is never refilled while OpenAL may still read it.
        _buffers = new byte[queuedBuffers + 2][];
        for (int i = 0; i < _buffers.Length; i++)
            _buffers[i] = new byte[bufferFrames * BytesPerFrame];
    }

    public int SampleRate { get; }

    public int BufferFrames { get; }

    public int QueuedBuffers { get; }

    public bool IsSilent => false;

    /// <summary>
    /// The hardware device, playing; or, when the machine has no sound hardware or OpenAL cannot start, the
    /// silent device after one warning line (<see cref="NoHardwareWarning"/>), so the game runs on without sound.
    /// </summary>
    public static IAudioDevice TryCreate(Log log, int sampleRate = SilentAudioDevice.DefaultSampleRate, int bufferFrames = 1024, int queuedBuffers = 3)
    {
        MonoGameAudioDevice? device = null;
        try
        {
            device = new MonoGameAudioDevice(sampleRate, bufferFrames, queuedBuffers);
            device._instance.Play();
            return device;
        }
        catch (Exception e) when (IsMissingHardware(e))
        {
            device?.Dispose();
            log.Warning(NoHardwareWarning);
            return new SilentAudioDevice(sampleRate);
        }
    }

    public int FramesWanted(double realSeconds)
    {
        if (_disposed)
            return 0;
        int free = QueuedBuffers - _instance.PendingBufferCount;
        return Math.Max(0, free * BufferFrames - _filled);
    }

    public void Submit(ReadOnlySpan<short> interleavedStereo)
    {
        if (_disposed)
            return;
        var bytes = MemoryMarshal.AsBytes(interleavedStereo);
        while (bytes.Length > 0)
        {
            var buffer = _buffers[_current];
            int n = Math.Min(bytes.Length, buffer.Length - _filled);
            bytes[..n].CopyTo(buffer.AsSpan(_filled));
            _filled += n;
            bytes = bytes[n..];
            if (_filled == buffer.Length)
                Flush();
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _instance.Stop();
        _instance.Dispose();
    }

    private void Flush()
    {
        _instance.SubmitBuffer(_buffers[_current], 0, _filled);
        // A queue that ran dry (a long hitch) leaves the source stopped; start it again with the new buffer.
        if (_instance.State != SoundState.Playing)
            _instance.Play();
        _current = (_current + 1) % _buffers.Length;
        _filled = 0;
    }

    private static bool IsMissingHardware(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is NoAudioHardwareException or DllNotFoundException)
                return true;
        }
        return false;
    }
}
