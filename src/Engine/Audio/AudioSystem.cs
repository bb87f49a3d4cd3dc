using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// The software mixer of one world. At the end of every frame (after destruction has landed) it asks the
/// device how many frames it wants and mixes every playing voice into them: clip samples × source volume ×
/// one-shot scale × the gains of the source's mixer group and its parents, resampled linearly to the
/// device's rate. All of it runs on the main thread and pushes finished buffers (see <see cref="IAudioDevice"/>);
/// a steady frame allocates nothing. Until a host sets <see cref="Device"/> a <see cref="SilentAudioDevice"/>
/// keeps positions moving with real time.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Frames mixed per pass; larger requests are split.</summary>
    public const int ChunkFrames = 1024;

    private readonly Stack<Voice> _pool = new();
    private readonly float[] _mix = new float[ChunkFrames * 2];
    private readonly short[] _pcm = new short[ChunkFrames * 2];
    private Voice[] _voices = new Voice[32];
    private int _count;
    private IAudioDevice _device = new SilentAudioDevice();

    private AudioSystem(World world) => World = world;

    public static WorldModule<AudioSystem> Module { get; } = new(static w => new AudioSystem(w));

    public World World { get; }

    /// <summary>The output; the host sets the hardware device, or leaves the silent one. The host owns and disposes it.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Voices playing or paused: sources' own clips and their one-shots.</summary>
    public int VoiceCount => _count;

    FrameStage IEngineSystem.Stage => FrameStage.EndOfFrame;

    int IEngineSystem.Order => ExecutionOrders.AudioMix;

    void IEngineSystem.Run(in FrameTime time) => Update(time.UnscaledDeltaTime);

    /// <summary>Feeds the device what it wants after <paramref name="realSeconds"/>; the world calls this once per frame.</summary>
    public void Update(double realSeconds)
    {
        var device = _device;
        int wanted = device.FramesWanted(realSeconds);
        if (wanted <= 0)
            return;
        int rate = device.SampleRate;
        if (device.IsSilent)
        {
            Advance(wanted, rate);
            return;
        }
        // After a long stall a second of catching up is plenty; the rest would only come late.
        wanted = Math.Min(wanted, rate);
        while (wanted > 0)
        {
            int frames = Math.Min(wanted, ChunkFrames);
            var mix = _mix.AsSpan(0, 2 * frames);
            var pcm = _pcm.AsSpan(0, 2 * frames);
            Mix(mix, rate);
            for (int i = 0; i < mix.Length; i++)
                pcm[i] = AudioDecoding.ToPcm16(mix[i]);
            device.Submit(pcm);
            wanted -= frames;
        }
    }

    /// <summary>Overwrites <paramref name="output"/> (stereo, interleaved, −1..1 before clamping) with the next frames of every voice.</summary>
    internal void Mix(Span<float> output, int outputRate)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0)
            return;
        for (int i = 0; i < _count;)
        {
            var v = _voices[i];
            if (!v.Source.IsAudible)
            {
                i++;
                continue;
            }
            var clip = v.Clip;
            var data = clip?.Data;
            if (clip == null || data == null)
            {
                End(i);
                continue;
            }
            float gain = GainOf(v) * (1f / 32768f);
            float from = v.LastGain < 0f ? gain : v.LastGain;
            v.LastGain = gain;
            long step = VoiceMixer.StepFor(clip.Frequency, v.Source.Pitch, outputRate);
            if (VoiceMixer.Mix(v, data, clip.Channels, clip.Samples, step, v.Loops, from, gain, output, frames))
                i++;
            else
                End(i);
        }
    }

    /// <summary>What a silent device gets: positions move on as if <paramref name="frames"/> frames were mixed.</summary>
    internal void Advance(int frames, int outputRate)
    {
        for (int i = 0; i < _count;)
        {
            var v = _voices[i];
            if (!v.Source.IsAudible)
            {
                i++;
                continue;
            }
            var clip = v.Clip;
            if (clip?.Data == null)
            {
                End(i);
                continue;
            }
            v.LastGain = GainOf(v) * (1f / 32768f);
            long step = VoiceMixer.StepFor(clip.Frequency, v.Source.Pitch, outputRate);
            if (VoiceMixer.Advance(v, clip.Samples, step, v.Loops, frames))
                i++;
            else
                End(i);
        }
    }

    private static float GainOf(Voice v)
    {
        var source = v.Source;
        float gain = source.Volume * v.VolumeScale;
        if (source.OutputGroup is { } group)
            gain *= group.EffectiveGain;
        return gain;
    }

    internal Voice RentOneShot(AudioSource source)
    {
        if (!_pool.TryPop(out var voice))
            return new Voice(source, isOneShot: true);
        voice.Source = source;
        return voice;
    }

    internal void Start(Voice voice)
    {
        voice.LastGain = -1f;
        if (voice.Slot >= 0)
            return;
        if (_count == _voices.Length)
            Array.Resize(ref _voices, _count * 2);
        voice.Slot = _count;
        _voices[_count++] = voice;
    }

    /// <summary>Takes a voice out on its source's word; a one-shot goes back to the pool.</summary>
    internal void Remove(Voice voice)
    {
        if (voice.Slot < 0)
            return;
        RemoveAt(voice.Slot);
        if (voice.IsOneShot)
            Return(voice);
    }

    internal void RemoveOneShotsOf(AudioSource source)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsOneShot && v.Source == source)
            {
                RemoveAt(i);
                Return(v);
            }
        }
    }

    /// <summary>A voice that ran out (or lost its clip's data) while mixing; its source hears of it.</summary>
    private void End(int index)
    {
        var v = _voices[index];
        RemoveAt(index);
        v.Position = 0;
        v.Source.OnVoiceEnded(v);
        if (v.IsOneShot)
            Return(v);
    }

    private void RemoveAt(int index)
    {
        var v = _voices[index];
        int lastIndex = --_count;
        if (index != lastIndex)
        {
            var moved = _voices[lastIndex];
            _voices[index] = moved;
            moved.Slot = index;
        }
        _voices[lastIndex] = null!;
        v.Slot = -1;
    }

    private void Return(Voice v)
    {
        v.Clip = null;
        v.Source = null!;
        v.Position = 0;
        v.VolumeScale = 1f;
        _pool.Push(v);
    }
}
