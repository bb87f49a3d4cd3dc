using System.Buffers.Binary;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>Reads a PNG's size from its header and keeps no pixels: atlases load in tests without a GPU.</summary>
public sealed class HeadlessTextureLoader : ITextureLoader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private int _nextId = 1;

    public int LiveCount { get; private set; }

    public Texture Load(string name, byte[] fileBytes)
    {
        var (width, height) = ReadPngSize(fileBytes, name);
        LiveCount++;
        return new Texture(_nextId++, width, height, name);
    }

    public void Release(Texture texture)
    {
        if (texture.IsReleased)
            return;
        texture.MarkReleased();
        LiveCount--;
    }

    /// <summary>Width and height from the IHDR chunk, which a valid PNG always has first.</summary>
    public static (int Width, int Height) ReadPngSize(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 24 || !file[..8].SequenceEqual(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{name} is not a PNG file.");
        int width = BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4));
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{name} has an empty picture ({width}x{height}).");
        return (width, height);
    }
}
