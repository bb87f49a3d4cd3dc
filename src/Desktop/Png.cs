/*
 * Turns RGBA pixels into PNG bytes and PNG bytes back into pixels. Encode checks the buffer size,
 * then emits the signature, a header chunk, one zlib-compressed data chunk and an end chunk, all
 * through WriteChunk, which adds the checksum. Decode walks the chunks, collects the compressed
 * data, inflates it in one go and lets Unfilter rebuild the rows from top to bottom. The only
 * shared state is two read-only tables, so calls don't affect each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The PNG subset the game writes and reads back itself: 8-bit RGBA or RGB, not interlaced. Screenshots and
/// generated atlases are written with it; tests read screenshots with it, no graphics device needed.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes straight (not premultiplied) RGBA pixels, rows top to bottom.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The row slices below rely on this exact size: a 2x2 picture needs 16 bytes.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 keep their zeros, which in PNG mean deflate compression, the standard row
        // filters and no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using var raw = new MemoryStream();
        // The inner block disposes the compressor before raw is read, since disposal writes the
        // last compressed block and the zlib checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);  // no filter
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length.
        WriteChunk(output, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Decodes to straight RGBA, rows top to bottom.</summary>
    /// <exception cref="InvalidDataException">Not a PNG of the supported kind.</exception>
    public static (byte[] Rgba, int Width, int Height) Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || (data[9] != 6 && data[9] != 2))
                    throw new InvalidDataException($"Only 8-bit RGB or RGBA PNGs without interlacing are read (bit depth {data[8]}, colour type {data[9]}).");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // PNG may split one zlib stream across several data chunks, so the pieces are
                // joined before inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            // The 12 is the length, type and checksum fields, 4 bytes each. A 13-byte header chunk
            // at 8 thus moves on to 33.
            at += 12 + length;
        }
        if (channels == 0)
            throw new InvalidDataException("The PNG has no header chunk.");

        int stride = width * channels;
        // Each row carries a leading filter byte: an RGB picture 2 pixels wide has a stride of 6
        // and takes 7 bytes per row here.
        var scan = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(scan);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = scan[y * (stride + 1)];
            var line = scan.AsSpan(y * (stride + 1) + 1, stride);
            var current = pixels.AsSpan(y * stride, stride);
            // Filters refer to the rebuilt row above, not the filtered one, so rows must be
            // processed in order; an empty span on the first row counts as zeros.
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            Unfilter(filter, line, current, previous, channels);
        }
        if (channels == 4)
            return (pixels, width, height);
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return (rgba, width, height);
    }

    /// <summary>
    /// Rebuilds one row in place, left to right, because a reads bytes of current written earlier
    /// in the same loop; bpp is the distance back to the same channel of the pixel on the left.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, Span<byte> current, ReadOnlySpan<byte> previous, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? current[i - bpp] : 0;
            int b = previous.IsEmpty ? 0 : previous[i];
            int c = i >= bpp && !previous.IsEmpty ? previous[i - bpp] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            };
            // The cast wraps modulo 256, as PNG filtering requires: 250 plus a predictor of 10
            // gives 4.
            current[i] = (byte)(line[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value so that calls can be chained; WriteChunk supplies the
    /// all-ones start and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes eight shift steps for each byte value. Entry 128 shifts down to 1 in seven
    /// steps, and the eighth turns it into the polynomial constant itself.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
