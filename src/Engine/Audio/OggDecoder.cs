/*
 * Turns the bytes of an Ogg Vorbis file into one array of interleaved 16-bit samples. Opening and
 * reading are caught separately, so the AudioFormatException tells an unreadable file from one
 * that breaks partway; running out of memory passes through both unchanged. Samples collect in an
 * array that grows as needed and is cut to the exact length before it is returned.
 */
using NVorbis;

namespace HiddenOrbit.Engine.Audio;

/// <summary>Decodes a whole Ogg Vorbis file at once with NVorbis; clips are short enough to keep as PCM.</summary>
internal static class OggDecoder
{
    private const int ReadFrames = 4096;

    public static DecodedAudio Decode(byte[] bytes)
    {
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFormatException($"is not a readable Ogg Vorbis file ({Reason(e)})", e);
        }
        using (reader)
        {
            int channels = reader.Channels;
            int frequency = reader.SampleRate;
            if (channels is not (1 or 2))
                throw new AudioFormatException($"has {channels} channels; mono and stereo are played");
            long expected = Math.Clamp(reader.TotalSamples, 0, int.MaxValue / channels);
            // The stream's own total only sizes the first array: the loop grows it and the end
            // trims it. A mono stream reporting 0 still starts with 4096 entries.
            var samples = new short[Math.Max(expected * channels, ReadFrames * channels)];
            var block = new float[ReadFrames * channels];
            int count = 0;
            try
            {
                int read;
                while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
                {
                    if (count + read > samples.Length)
                        Array.Resize(ref samples, Math.Max(samples.Length * 2, count + read));
                    for (int i = 0; i < read; i++)
                        samples[count + i] = AudioDecoding.ToPcm16(block[i]);
                    // Counts shorts over both channels, so the damage message divides by the
                    // channel count.
                    count += read;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new AudioFormatException($"is damaged after {count / channels} samples ({Reason(e)})", e);
            }
            // Drops an incomplete last frame: in stereo, 8193 becomes 8192.
            count -= count % channels;
            if (count != samples.Length)
                Array.Resize(ref samples, count);
            return new DecodedAudio(samples, channels, frequency);
        }
    }

    /// <summary>The decoder's own words, without the parameter name an argument exception appends.</summary>
    private static string Reason(Exception e)
    {
        // "Bad header. (Parameter 'x')" becomes "Bad header", which fits inside the caller's
        // parentheses.
        var message = e is ArgumentException { ParamName: { } name } ? e.Message.Replace($" (Parameter '{name}')", "") : e.Message;
        return message.TrimEnd('.', ' ', '!');
    }
}
