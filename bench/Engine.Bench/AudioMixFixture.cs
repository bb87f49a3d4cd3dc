using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// 32 looping sources (16 mono effects, 16 stereo layers) on the game's mixer groups, mixed for one 60 Hz frame
/// (735 frames at 44.1 kHz) by the engine's audio system; and the same 32 buffers summed with the same gains
/// and handed to the device directly, which is what the device would cost without the mixer layer.
/// </summary>
public sealed class AudioMixFixture
{
    public const int SourceCount = 32;
    public const int Rate = 44100;
    public const double FrameTime = 1.0 / 60;
    public const int FramesPerStep = 735;

    private const int ClipSeconds = 4;

    private readonly AudioSystem _audio;
    private readonly short[][] _raw = new short[SourceCount][];
    private readonly int[] _rawChannels = new int[SourceCount];
    private readonly float[] _rawGain = new float[SourceCount];
    private readonly int[] _rawPosition = new int[SourceCount];
    private readonly float[] _sum = new float[FramesPerStep * 2];
    private readonly short[] _pcm = new short[FramesPerStep * 2];

    public AudioMixFixture(bool silent = false)
    {
        World = new World(new WorldOptions { RandomSeed = 7 });
        _audio = World.Audio;
        Device = new NullDevice(FramesPerStep);
        _audio.Device = silent ? new SilentAudioDevice(Rate) : Device;
        var mixer = AudioMixer.CreateDefault();
        mixer.SetFloat("SfxVolume", -3f);
        mixer.SetFloat("MusicVolume", -6f);
        var groups = new[] { mixer.FindGroup("Sfx")!, mixer.FindGroup("Music")!, mixer.FindGroup("Ambient")! };
        var random = new Random(7);
        for (int i = 0; i < SourceCount; i++)
        {
            int channels = i < SourceCount / 2 ? 1 : 2;
            var samples = new float[ClipSeconds * Rate * channels];
            for (int s = 0; s < samples.Length; s++)
                samples[s] = (float)(random.NextDouble() - 0.5) * 0.1f;
            var clip = AudioClip.Create("noise" + i, samples, channels, Rate);
            var source = World.CreateObject("Source" + i).AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = true;
            source.Volume = 0.8f;
            source.OutputGroup = groups[i % groups.Length];
            source.Clip = clip;
            source.TimeSamples = random.Next(clip.Samples);
            source.Play();

            _raw[i] = new short[samples.Length];
            clip.GetData(samples, 0, out _);
            for (int s = 0; s < samples.Length; s++)
                _raw[i][s] = (short)MathF.Round(samples[s] * 32768f);
            _rawChannels[i] = channels;
            _rawGain[i] = source.Volume * source.OutputGroup.EffectiveGain / 32768f;
            _rawPosition[i] = source.TimeSamples;
        }
    }

    public World World { get; }

    public NullDevice Device { get; }

    public int VoiceCount => _audio.VoiceCount;

    /// <summary>One frame of the engine: ask the device, mix every voice through its groups, convert, submit.</summary>
    public void EngineMix() => _audio.Update(FrameTime);

    /// <summary>The same frame with no mixer layer: each raw buffer added at its gain, clamped to 16 bits, submitted.</summary>
    public void RawMix()
    {
        int frames = Device.FramesWanted(FrameTime);
        var sum = _sum.AsSpan(0, 2 * frames);
        sum.Clear();
        for (int v = 0; v < SourceCount; v++)
        {
            var data = _raw[v];
            float gain = _rawGain[v];
            int channels = _rawChannels[v];
            int length = data.Length / channels;
            int pos = _rawPosition[v];
            for (int f = 0; f < frames; f++)
            {
                if (channels == 1)
                {
                    float s = data[pos] * gain;
                    sum[2 * f] += s;
                    sum[2 * f + 1] += s;
                }
                else
                {
                    sum[2 * f] += data[2 * pos] * gain;
                    sum[2 * f + 1] += data[2 * pos + 1] * gain;
                }
                if (++pos == length)
                    pos = 0;
            }
            _rawPosition[v] = pos;
        }
        var pcm = _pcm.AsSpan(0, 2 * frames);
        for (int i = 0; i < sum.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(sum[i] * 32767f), short.MinValue, short.MaxValue);
        Device.Submit(pcm);
    }

    /// <summary>A device that wants one 60 Hz frame's worth each time and copies what it is sent, as a driver queue would.</summary>
    public sealed class NullDevice : IAudioDevice
    {
        private readonly short[] _queue;

        public NullDevice(int framesPerStep)
        {
            FramesPerStep = framesPerStep;
            _queue = new short[framesPerStep * 2];
        }

        public int FramesPerStep { get; }

        public int SampleRate => Rate;

        public bool IsSilent => false;

        public long FramesSubmitted { get; private set; }

        public int FramesWanted(double realSeconds) => FramesPerStep;

        public void Submit(ReadOnlySpan<short> interleavedStereo)
        {
            interleavedStereo.CopyTo(_queue);
            FramesSubmitted += interleavedStereo.Length / 2;
        }

        public void Dispose()
        {
        }
    }
}
