using System.Runtime.InteropServices;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// Flushes a folder's entries on Linux and macOS, so a rename just made survives a power cut.
/// .NET has no call for it; failures are ignored because the file itself is already safely written.
/// </summary>
internal static class PosixFolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception)
        {
            // No libc by that name, or no such entry point: nothing more can be done for the folder.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
