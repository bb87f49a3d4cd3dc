using System.Text;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// Reads files the game did not write itself (content, ExternalConfig.json, logos) with two guards: only a
/// regular file is opened, since opening a FIFO blocks until a writer appears and a device never ends; and its
/// size, taken from the file's metadata before any byte is read, must be within a limit.
/// </summary>
public static class RegularFile
{
    /// <summary>Scenes, data assets, atlases, fonts, sounds: the largest shipped file is a few megabytes.</summary>
    public const long ContentLimit = 64L * 1024 * 1024;

    /// <exception cref="FileNotFoundException">No such file.</exception>
    /// <exception cref="IOException">Not a regular file, larger than <paramref name="maxBytes"/>, or unreadable.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        long size = CheckedSize(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The size may change between the check and the read; never take more than the limit.
        var buffer = new byte[Math.Min(size, maxBytes)];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>UTF-8, a byte-order mark skipped.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>True for an existing regular file (links followed); false for folders, FIFOs, devices and sockets.</summary>
    public static bool IsRegular(string path) => FileProbe.Of(path).IsRegular;

    private static long CheckedSize(string path, long maxBytes)
    {
        var probe = FileProbe.Of(path);
        if (probe.Kind == FileProbeKind.Missing)
            throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (!probe.IsRegular)
            throw new IOException($"'{path}' is not a regular file ({Describe(probe)}).");
        if (probe.Length > maxBytes)
            throw new IOException($"'{path}' is {probe.Length} bytes, more than the {maxBytes} a file of its kind may have.");
        return probe.Length;
    }

    private static string Describe(FileProbe probe) => probe switch
    {
        { Kind: FileProbeKind.Folder } => "a folder",
        { Special: SpecialFileKind.NamedPipe } => "a named pipe",
        { Special: SpecialFileKind.Device } => "a device",
        _ => "a socket or other special file",
    };
}
