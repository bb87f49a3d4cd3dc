/*
 * Loads WAV and Ogg Vorbis clips through the asset database and checks the decoded samples, the
 * error for damaged bytes, and what happens once decoded data is released. Most tests put bytes
 * into the in-memory files of the shared AudioWorld, load them by path, then inspect the clip or
 * play it through a source. Playback tests call Step, which sets how many frames the capture
 * device asks for and runs one audio update, so captured frame numbers are the running total of
 * earlier steps. xUnit builds a new instance per test case, so files, log and captured frames
 * start empty.
 */
using HiddenOrbit.Engine.Audio;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>Decoding clips from content files, damaged files, and releasing and reloading their data.</summary>
public class AudioClipTests
{
    /// <summary>
    /// With zero frames per step an update asks for no samples; Step raises the number before it
    /// mixes.
    /// </summary>
    private readonly AudioWorld _audio = new(new CaptureDevice(44100, framesPerStep: 0));

    /// <summary>
    /// The extra chunk varies what the reader must skip. RIFF pads a chunk of odd size to an even
    /// length, so after the 3-byte chunk a reader that ignores the pad byte would look for the next
    /// chunk one byte too early. The 2-byte chunk has no padding.
    /// </summary>
    public static TheoryData<string, int, int, bool, byte[]?> WavShapes => new()
    {
        { "mono 22050 Hz", 1, 22050, false, null },
        { "stereo 48000 Hz after an odd-sized chunk", 2, 48000, false, new byte[] { 1, 2, 3 } },
        { "stereo 44100 Hz, extensible header", 2, 44100, true, null },
        { "mono 8000 Hz, extensible header", 1, 8000, true, new byte[] { 9, 9 } },
    };

    [Theory]
    [MemberData(nameof(WavShapes))]
    public void A_16_bit_wav_decodes_exactly(string shape, int channels, int rate, bool extensible, byte[]? extraChunk)
    {
        // Both 16-bit extremes are included, and eight values divide evenly into 8 mono frames or
        // 4 stereo frames.
        var samples = new short[] { 0, 1, -1, 32767, -32768, 1234, -4321, 77 };
        _audio.Files.Add("audio/sound.wav", WavBytes.Pcm16(samples, channels, rate, extensible, extraChunk));

        var clip = _audio.World.Assets.Load<AudioClip>("audio/sound.wav");

        Assert.True(clip != null, shape);
        // Samples counts frames per channel, so the eight values give 4 for a stereo clip.
        Assert.Equal((samples.Length / channels, channels, rate), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(samples.Length / channels / (float)rate, clip.Length);
        var data = new float[samples.Length];
        Assert.True(clip.GetData(data, 0, out int written));
        Assert.Equal(samples.Length, written);
        // Dividing by 32768, a power of two, is exact in a float, so no tolerance is needed:
        // -32768 gives -1 and 32767 gives just under 1.
        Assert.Equal(samples.Select(s => s / 32768f), data);
        Assert.Empty(_audio.Errors);
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone()
    {
        // Replaces the in-memory files with the fixture folder, where the clip is found by its
        // name without an extension.
        _audio.World.Assets.Files = RepoFiles.Fixtures;

        var clip = _audio.World.Assets.Load<AudioClip>("tone_a440")!;

        Assert.Equal(("tone_a440", 1, 22050, 5512), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.25f, clip.Length, 3);
        var data = new float[clip.Samples];
        clip.GetData(data, 0, out _);
        Assert.InRange(data.Max(), 0.45f, 0.55f);
        Assert.InRange(data.Min(), -0.55f, -0.45f);
        // Counts upward zero crossings, one per cycle. 440 Hz for 0.25 s gives 110, and the range
        // allows two either way for the cut ends and lossy coding.
        int rising = Enumerable.Range(1, data.Length - 1).Count(i => data[i - 1] < 0f && data[i] >= 0f);
        Assert.InRange(rising, 108, 112);
        Assert.Empty(_audio.Errors);
    }

    public static TheoryData<string, byte[], string> DamagedFiles
    {
        get
        {
            var good = WavBytes.Pcm16(WavBytes.Ramp(100), 1, 44100);
            var ogg = File.ReadAllBytes(Path.Combine(RepoFiles.Root, "tests/Engine.Tests/Audio/Fixtures/tone_a440.ogg"));
            // The WAV header takes 44 bytes and the 100 samples take 200. Cutting at 150 therefore
            // leaves 150 - 44 = 106 data bytes, and cutting at 36 keeps the RIFF header (12) and
            // format chunk (24) but drops the data chunk.
            return new()
            {
                { "audio/text.wav", "not a sound"u8.ToArray(), "is not a WAV file (no RIFF/WAVE header)" },
                { "audio/cut.wav", good[..150], "is cut short: its 'data' chunk declares 200 bytes and 106 follow" },
                { "audio/deep.wav", WavBytes.Pcm16(WavBytes.Ramp(100), 1, 44100, bits: 24), "has 24-bit samples; only 16-bit PCM is read" },
                { "audio/headless.wav", good[..36], "has no data chunk" },
                { "audio/empty.wav", WavBytes.Pcm16(Array.Empty<short>(), 2, 44100), "has no samples" },
                { "audio/slow.wav", WavBytes.Pcm16(WavBytes.Ramp(10), 1, 100), "has a sample rate of 100 Hz, outside 4000 to 192000" },
                { "audio/noise.ogg", "OggS but not really"u8.ToArray(), "is not a readable Ogg Vorbis file" },
                { "audio/cut.ogg", ogg[..64], "is not a readable Ogg Vorbis file" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_one_error_line_naming_it_and_no_clip(string path, byte[] bytes, string reason)
    {
        _audio.Files.Add(path, bytes);

        var clip = _audio.World.Assets.Load<AudioClip>(path);

        Assert.Null(clip);
        // Single also fails on a second error line, so one bad file must not be reported twice.
        var error = Assert.Single(_audio.Errors);
        Assert.StartsWith($"Content error in {path}: {reason}", error);
    }

    [Fact]
    public void Released_data_is_decoded_again_when_the_clip_plays_next()
    {
        _audio.Files.Add("audio/ramp.wav", WavBytes.Pcm16(WavBytes.Ramp(1000), 1, 44100));
        var clip = _audio.World.Assets.Load<AudioClip>("audio/ramp.wav")!;
        var source = _audio.Source(clip, loop: true);
        source.Play();
        Step(10);

        // Releases the data while the loop is playing, so the following step has to stop the
        // source instead of reading on.
        clip.ReleaseData();
        Step(10);

        Assert.False(clip.IsDataLoaded);
        Assert.False(source.IsPlaying);
        // The shape of the clip outlives its samples, so it can be read without decoding again.
        Assert.Equal((1000, 1, 44100), (clip.Samples, clip.Channels, clip.Frequency));

        // Nothing calls LoadData here; playing the clip is what brings its data back.
        source.PlayOneShot(clip);
        Step(3);
        Assert.True(clip.IsDataLoaded);
        // The two earlier steps filled device frames 0 to 19. Reading 0, 1, 2 from frame 20 also
        // shows that the stopped loop did not resume, since its samples would be added to these.
        Assert.Equal(new short[] { 0, 1, 2 }, Captured().Lefts(20, 3));
        Assert.Empty(_audio.Errors);
    }

    [Fact]
    public void A_reload_that_fails_names_the_file_and_plays_nothing()
    {
        _audio.Files.Add("audio/ramp.wav", WavBytes.Pcm16(WavBytes.Ramp(1000), 1, 44100));
        var clip = _audio.World.Assets.Load<AudioClip>("audio/ramp.wav")!;
        var source = _audio.Source(clip);
        clip.ReleaseData();
        // The bytes are replaced after the release, so the decode that Play starts meets text
        // instead of a WAV header.
        _audio.Files.Add("audio/ramp.wav", "overwritten"u8.ToArray());

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "Content error in audio/ramp.wav: is not a WAV file (no RIFF/WAVE header)." }, _audio.Errors);
    }

    [Fact]
    public void A_clip_made_in_code_keeps_its_samples_and_one_the_database_dropped_is_gone()
    {
        var made = AudioWorld.Constant(0.5f, 10);
        // A clip made in code has no file to decode from again, so releasing it must keep its
        // samples.
        made.ReleaseData();
        Assert.True(made.IsDataLoaded);

        _audio.Files.Add("audio/ramp.wav", WavBytes.Pcm16(WavBytes.Ramp(1000), 1, 44100));
        var loaded = _audio.World.Assets.Load<AudioClip>("audio/ramp.wav")!;
        var source = _audio.Source(loaded, loop: true);
        source.Play();
        // Unloads the clip under a playing source. Unlike released data it cannot come back:
        // LoadData answers false, and without an error line.
        _audio.World.Assets.Unload(loaded);
        Step(5);

        Assert.True(loaded.IsReleased);
        Assert.False(source.IsPlaying);
        Assert.False(loaded.LoadData());
        Assert.Empty(_audio.Errors);
    }

    private CaptureDevice Captured() => (CaptureDevice)_audio.Audio.Device;

    private void Step(int frames)
    {
        // Must be set before Update, which asks the device for its frame count. The elapsed time
        // can be 0 because the capture device ignores it.
        Captured().FramesPerStep = frames;
        _audio.Audio.Update(0);
    }
}
