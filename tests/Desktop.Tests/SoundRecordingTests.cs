using System.Buffers.Binary;
using Xunit.Abstractions;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The whole sound path heard from outside: the executable runs the SoundCheck scene with OpenAL Soft's wave
/// driver recording the mix to a file. The music plays loud, goes exactly silent when the music volume is set
/// to 0, and then the found sound comes out sample for sample as the file holds it (every level at unity).
/// </summary>
public sealed class SoundRecordingTests
{
    private const int Rate = 44100;

    private const string Script = """
        dotnet "$GAME_DLL" --scene SoundCheck --data-dir "$DATA" --streaming-assets-dir "$DATA/streaming" --window 640x360 --vsync off
        """;

    private readonly ITestOutputHelper _output;

    public SoundRecordingTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void The_found_sound_is_heard_as_recorded_after_the_music_falls_silent_at_volume_0()
    {
        string root = Path.Combine(Path.GetTempPath(), "hidden-orbit-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string wav = Path.Combine(root, "mix.wav");
            string config = Path.Combine(root, "alsoft.conf");
            File.WriteAllText(config, $"""
                [general]
                drivers=wave
                frequency={Rate}
                channels=stereo
                sample-type=int16
                dither=false
                [wave]
                file={wav}
                """);
            var (exit, log) = DesktopRun.RunScript(Script, new Dictionary<string, string>
            {
                ["ALSOFT_CONF"] = config,
                ["ALSOFT_DRIVERS"] = "wave",
                ["DATA"] = Path.Combine(root, "data"),
            }, timeoutSeconds: 120);
            _output.WriteLine(log);
            Assert.Equal(0, exit);
            Assert.Contains("sound check: found sound played", log);
            Assert.True(File.Exists(wav), "OpenAL Soft wrote no recording: ALSOFT_CONF was not honoured.");

            var (left, right) = ReadStereo16(File.ReadAllBytes(wav));
            var found = ReadMono16(File.ReadAllBytes(Path.Combine(DesktopRun.RepoRoot, "content", "audio", "found_object.wav")));

            // The music volume at 0 leaves a run of exact zeros of about the 1.5 s the check waits.
            int silenceEnd = EndOfSilence(left, right, minFrames: Rate);
            Assert.True(silenceEnd > 0, "No second of silence in the recording: the music did not stop at volume 0.");
            int silenceStart = silenceEnd;
            while (silenceStart > 0 && left[silenceStart - 1] == 0 && right[silenceStart - 1] == 0)
                silenceStart--;
            double silentSeconds = (silenceEnd - silenceStart) / (double)Rate;
            _output.WriteLine($"silence {silenceStart / (double)Rate:0.000} s to {silenceEnd / (double)Rate:0.000} s");
            Assert.InRange(silentSeconds, 1.2, 1.8);

            // The music before it was loud.
            Assert.True(silenceStart > Rate, "The music did not play for a second before the silence.");
            Assert.InRange(Rms(left, silenceStart - Rate, Rate), 0.05, 1.0);

            // The found sound, mono on both sides, exactly as its file holds it.
            Assert.True(silenceEnd + found.Length <= left.Length, "The recording ends before the found sound does.");
            for (int i = 0; i < found.Length; i++)
            {
                if (left[silenceEnd + i] != found[i] || right[silenceEnd + i] != found[i])
                    Assert.Fail($"Sample {i} of the found sound was recorded as {left[silenceEnd + i]}/{right[silenceEnd + i]}, not {found[i]}.");
            }
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("HIDDEN_ORBIT_KEEP_TEST_FILES") == null)
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The first frame after the first run of at least <paramref name="minFrames"/> silent frames that follows sound; −1 if none.</summary>
    private static int EndOfSilence(short[] left, short[] right, int minFrames)
    {
        bool heard = false;
        int run = 0;
        for (int i = 0; i < left.Length; i++)
        {
            if (left[i] == 0 && right[i] == 0)
            {
                run++;
                continue;
            }
            if (heard && run >= minFrames)
                return i;
            heard = true;
            run = 0;
        }
        return -1;
    }

    private static double Rms(short[] samples, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
            sum += samples[i] / 32768.0 * (samples[i] / 32768.0);
        return Math.Sqrt(sum / count);
    }

    private static (short[] Left, short[] Right) ReadStereo16(byte[] file)
    {
        var (channels, data) = Pcm16(file);
        Assert.Equal(2, channels);
        var left = new short[data.Length / 2];
        var right = new short[data.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = data[2 * i];
            right[i] = data[2 * i + 1];
        }
        return (left, right);
    }

    private static short[] ReadMono16(byte[] file)
    {
        var (channels, data) = Pcm16(file);
        Assert.Equal(1, channels);
        return data;
    }

    /// <summary>16-bit PCM from a RIFF file, plain or extensible (OpenAL Soft writes the latter); any rate but 44.1 kHz is refused.</summary>
    private static (int Channels, short[] Data) Pcm16(byte[] file)
    {
        Assert.True(file.Length >= 12 && file.AsSpan(0, 4).SequenceEqual("RIFF"u8) && file.AsSpan(8, 4).SequenceEqual("WAVE"u8), "Not a WAV file.");
        int channels = 0;
        for (int pos = 12; pos + 8 <= file.Length;)
        {
            var id = file.AsSpan(pos, 4);
            // OpenAL Soft leaves the data size at 0 when the run is cut short; the data then runs to the end.
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body + 2));
                int rate = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(body + 4));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body + 14));
                Assert.True(tag is 1 or 0xFFFE && bits == 16 && rate == Rate, $"Expected 16-bit PCM at {Rate} Hz, found format {tag}, {bits} bits, {rate} Hz.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                int length = size > 0 && body + size <= file.Length ? size : file.Length - body;
                var data = new short[length / 2];
                for (int i = 0; i < data.Length; i++)
                    data[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(body + 2 * i));
                return (channels, data);
            }
            pos = body + size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException("The WAV file has no data chunk.");
    }
}
