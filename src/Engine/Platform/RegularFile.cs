using System.Runtime.InteropServices;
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
    public static bool IsRegular(string path) => TryStat(path, out var kind, out _) ? kind == Kind.Regular : File.Exists(path);

    private static long CheckedSize(string path, long maxBytes)
    {
        long size;
        if (TryStat(path, out var kind, out size))
        {
            if (kind == Kind.Missing)
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (kind != Kind.Regular)
                throw new IOException($"'{path}' is not a regular file ({Describe(kind)}).");
        }
        else
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            size = info.Length;
        }
        if (size > maxBytes)
            throw new IOException($"'{path}' is {size} bytes, more than the {maxBytes} a file of its kind may have.");
        return size;
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Fifo => "a named pipe",
        Kind.Device => "a device",
        _ => "a socket or other special file",
    };

    private enum Kind
    {
        Missing,
        Regular,
        Directory,
        Fifo,
        Device,
        Other,
    }

    private static bool _statMissing;

    /// <summary>
    /// The runtime's own stat shim, whose record starts with flags, mode, uid, gid and the size in a layout that
    /// is the same on every Unix; false where it is absent (Windows has no FIFOs to fear).
    /// </summary>
    private static bool TryStat(string path, out Kind kind, out long size)
    {
        kind = Kind.Missing;
        size = 0;
        if (OperatingSystem.IsWindows() || _statMissing)
            return false;
        var record = new byte[256];
        try
        {
            if (SystemNativeStat(path, record) != 0)
                return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _statMissing = true;
            return false;
        }
        int mode = BitConverter.ToInt32(record, 4) & 0xF000;
        size = BitConverter.ToInt64(record, 16);
        kind = mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Fifo,
            0x2000 or 0x6000 => Kind.Device,
            _ => Kind.Other,
        };
        return true;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);
}
