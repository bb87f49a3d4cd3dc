using System.Text;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// Replaces a file all at once: the new content goes to <c>&lt;file&gt;.tmp</c> in the same folder, is
/// flushed to the disk, then renamed over the old file, and the folder entry is flushed too. A crash or
/// a failed write leaves either the old file or the new one, never half of one; a leftover
/// <c>.tmp</c> is never read as the file and is cleared by the next write.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Where the content waits before it replaces <paramref name="path"/>; loaders skip such names.</summary>
    public static string TempPathFor(string path) => path + TempSuffix;

    public static bool IsTempPath(string path) => path.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = CreateTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>For serializers that write to a stream; whatever <paramref name="write"/> throws leaves the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = CreateTemp(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A stale temp file from a crashed write is removed first; CreateNew then refuses anything that raced in.</summary>
    private static FileStream CreateTemp(string temp)
    {
        File.Delete(temp);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private static void Commit(string temp, string full)
    {
        File.Move(temp, full, overwrite: true);
        if (!OperatingSystem.IsWindows())
            PosixFolderSync.Flush(Path.GetDirectoryName(full)!);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the original error is the one worth reporting, and the next write clears it anyway.
        }
    }
}
