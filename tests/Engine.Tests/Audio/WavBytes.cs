/*
 * Builds WAV data as byte arrays, so that tests need no sound files on disk. One method writes the
 * RIFF header, format chunk, optional extra chunk and samples in file order, then patches the
 * total size; the other makes samples to feed it.
 */
using System.Buffers.Binary;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>Writes small WAV files in memory, well-formed or damaged on purpose.</summary>
internal static class WavBytes
{
    /// <summary>
    /// The bits argument changes the header alone: samples are written as 16-bit whatever it says,
    /// so another value gives a header that disagrees with its data.
    /// </summary>
    public static byte[] Pcm16(short[] interleaved, int channels, int rate, bool extensible = false, byte[]? chunkBeforeData = null, int bits = 16)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // 40 is the plain 16 bytes, 2 for the extension's size and the 22 bytes of the extension
        // itself.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4);
            // KSDATAFORMAT_SUBTYPE_PCM: 00000001-0000-0010-8000-00aa00389b71.
            w.Write(new byte[] { 1, 0, 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xaa, 0, 0x38, 0x9b, 0x71 });
        }
        if (chunkBeforeData != null)
        {
            w.Write("LIST"u8);
            w.Write(chunkBeforeData.Length);
            w.Write(chunkBeforeData);
            // RIFF chunks start at even offsets, so an odd payload gets a pad byte that its length
            // leaves out: 3 bytes are stored as length 3 but take 4.
            if ((chunkBeforeData.Length & 1) == 1)
                w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(interleaved.Length * 2);
        foreach (var s in interleaved)
            w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        // The size is known only now and leaves out the first 8 bytes: two plain mono samples make
        // 48 bytes, so 40 is written over the 0.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>Mono samples 0, 1, 2, ...: every output value names the clip frame it came from.</summary>
    public static short[] Ramp(int frames, int scale = 1)
    {
        var s = new short[frames];
        for (int i = 0; i < frames; i++)
            s[i] = (short)(i * scale);
        return s;
    }
}
