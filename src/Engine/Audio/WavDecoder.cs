/*
 * Walks the chunks of an in-memory RIFF WAVE file and copies its first data chunk out as 16-bit
 * samples. Decode checks the header, then steps from chunk to chunk until it meets the data, and
 * looks at nothing after that. The format chunk has to come earlier, because its channel count
 * decides how the data divides into frames. Input that can't be read ends in an
 * AudioFormatException whose text starts with a verb, ready to follow a file name.
 */
using System.Buffers.Binary;

namespace HiddenOrbit.Engine.Audio;

/// <summary>Reads RIFF WAVE files of 16-bit PCM (plain or extensible format), skipping chunks it does not need.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Streaming writers put this in a size they could not know; such a chunk runs to the end of the file.</summary>
    private const uint UnknownSize = 0xFFFFFFFF;

    public static DecodedAudio Decode(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first, so the slices after it stay in range. The size stored in
        // bytes 4 to 7 is not compared with the real length.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioFormatException("is not a WAV file (no RIFF/WAVE header)");

        int channels = 0, frequency = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes, so a tail of 1 to 7 bytes ends the walk without an error.
        while (pos <= bytes.Length - 8)
        {
            var id = bytes.Slice(pos, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            pos += 8;
            int available = bytes.Length - pos;
            bool isData = id.SequenceEqual("data"u8);
            int size;
            // Compared unsigned, so a size above int.MaxValue fails here and the cast can't turn
            // negative.
            if (declared <= (uint)available)
                size = (int)declared;
            else if (isData && declared == UnknownSize)
                size = available;
            else
                throw new AudioFormatException($"is cut short: its '{ChunkName(id)}' chunk declares {declared} bytes and {available} follow");

            if (id.SequenceEqual("fmt "u8))
            {
                (channels, frequency) = ReadFormat(bytes.Slice(pos, size));
                haveFormat = true;
            }
            else if (isData)
            {
                // Without a format, channels would still be 0 and ReadSamples would divide by
                // zero.
                if (!haveFormat)
                    throw new AudioFormatException("has its data before its format chunk");
                return new DecodedAudio(ReadSamples(bytes.Slice(pos, size), channels), channels, frequency);
            }
            // Chunks are padded to an even size.
            pos += size + (size & 1);
        }
        throw new AudioFormatException(haveFormat ? "has no data chunk" : "has no format chunk");
    }

    private static (int Channels, int Frequency) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        // The last field read, the bit depth, occupies bytes 14 and 15.
        if (fmt.Length < 16)
            throw new AudioFormatException($"has a format chunk of {fmt.Length} bytes, too short");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // The extensible header names the real format in the first two bytes of its sub-format GUID.
        if (format == FormatExtensible && fmt.Length >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        // An extensible header shorter than 26 bytes keeps its outer code and is refused here as
        // format 65534.
        if (format != FormatPcm)
            throw new AudioFormatException($"is in format {format}; only PCM (1) is read");
        if (bits != 16)
            throw new AudioFormatException($"has {bits}-bit samples; only 16-bit PCM is read");
        if (channels is not (1 or 2))
            throw new AudioFormatException($"has {channels} channels; mono and stereo are played");
        return (channels, frequency);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> data, int channels)
    {
        // A partial last frame is dropped rather than played on one channel.
        int frames = data.Length / (2 * channels);
        // Ten bytes of stereo give 10 / 4 = 2 frames, so 4 samples; the last 2 bytes are left out.
        // An empty chunk gives an empty array.
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(2 * i, 2));
        return samples;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        // Bytes outside printable ASCII become '?', so a damaged id can't put control characters
        // into the message.
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
