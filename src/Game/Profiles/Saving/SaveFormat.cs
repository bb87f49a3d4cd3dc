using System.Security.Cryptography;
using HiddenOrbit.Engine.Platform;
using MessagePack;

namespace HiddenOrbit.Game.Profiles.Saving;

/// <summary>
/// The bytes of a save file: one record as a MessagePack map keyed by field names, so a later build that adds
/// fields still reads old files and skips keys it does not know, followed by a SHA-256 of those bytes. Files come
/// from disk and may be damaged or tampered with, so reading is bounded (size, nesting, untrusted-data mode)
/// and a flipped bit anywhere is refused by the checksum instead of loading a quietly different record.
/// </summary>
public static class SaveFormat
{
    /// <summary>Far above any real save; a larger file is refused before it is read.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The records nest four levels deep; the margin leaves room for fields added later.</summary>
    public const int MaxDepth = 16;

    private const int HashBytes = 32;

    /// <summary>The checksum's MessagePack header: a bin 8 of 32 bytes.</summary>
    private const byte Bin8 = 0xc4;

    private const int TrailerBytes = 2 + HashBytes;

    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(SaveRecordResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(MaxDepth));

    public static byte[] Encode<T>(T record) where T : class
    {
        byte[] body = MessagePackSerializer.Serialize(record, Options);
        var file = new byte[body.Length + TrailerBytes];
        body.CopyTo(file, 0);
        file[body.Length] = Bin8;
        file[body.Length + 1] = HashBytes;
        SHA256.HashData(body, file.AsSpan(body.Length + 2));
        return file;
    }

    /// <exception cref="InvalidDataException">The bytes are not one whole, intact record.</exception>
    /// <exception cref="MessagePackSerializationException">The record inside is malformed or nests too deep.</exception>
    public static T Decode<T>(ReadOnlyMemory<byte> file) where T : class
    {
        if (file.Length > MaxFileBytes)
            throw new InvalidDataException($"the file is {file.Length} bytes, more than a save can be");
        if (file.Length <= TrailerBytes)
            throw new InvalidDataException($"the file is {file.Length} bytes, too short for a save");
        var span = file.Span;
        var body = file[..^TrailerBytes];
        if (span[body.Length] != Bin8 || span[body.Length + 1] != HashBytes)
            throw new InvalidDataException("the file does not end in a checksum");
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body.Span, hash);
        if (!hash.SequenceEqual(span[(body.Length + 2)..]))
            throw new InvalidDataException("the checksum does not match the content");
        var record = MessagePackSerializer.Deserialize<T>(body, Options, out int read);
        if (read != body.Length)
            throw new InvalidDataException($"{body.Length - read} bytes follow the record");
        return record ?? throw new InvalidDataException("the file holds no record");
    }

    /// <summary>Replaces the file whole (temp file, flush, rename, folder flush): a crash leaves the old record or the new one.</summary>
    public static void WriteFile<T>(string path, T record) where T : class => AtomicFile.WriteAllBytes(path, Encode(record));

    public static T ReadRecord<T>(string path) where T : class => Decode<T>(ReadFile(path));

    /// <summary>
    /// Reads a whole file. Its metadata is checked before it is opened: a named pipe or device in its place would
    /// block the open or never end, and an oversized file is refused without loading it.
    /// </summary>
    /// <exception cref="NotARegularFileException">Something other than a file sits at the path.</exception>
    /// <exception cref="InvalidDataException">The file is larger than any save.</exception>
    public static byte[] ReadFile(string path)
    {
        var probe = FileProbe.Of(path);
        if (probe.Kind == FileProbeKind.Missing)
            throw new FileNotFoundException("the file does not exist", path);
        if (!probe.IsRegular)
            throw new NotARegularFileException(path, probe.Describe());
        if (probe.Length > MaxFileBytes)
            throw new InvalidDataException($"the file is {probe.Length} bytes, more than a save can be");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
            throw new InvalidDataException($"the file is {stream.Length} bytes, more than a save can be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Whether a read failed on the file's content (it is damaged) rather than on reaching it.</summary>
    public static bool IsDamage(Exception error) =>
        error is InvalidDataException or MessagePackSerializationException or NotARegularFileException;

    /// <summary>A message for the log: the serializer's wrapper says only which type failed, its inner error says why.</summary>
    public static string Describe(Exception error)
    {
        string text = error.Message;
        for (var inner = error.InnerException; inner != null; inner = inner.InnerException)
            text += " " + inner.Message;
        return text;
    }
}
