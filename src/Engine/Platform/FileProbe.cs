using System.Runtime.InteropServices;

namespace HiddenOrbit.Engine.Platform;

/// <summary>What sits at a path, learnt from its metadata alone.</summary>
public enum FileProbeKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe, a device or a socket: opening one can block or never end.</summary>
    Special,
}

/// <summary>Which special file a <see cref="FileProbeKind.Special"/> is, for messages.</summary>
public enum SpecialFileKind
{
    None,
    NamedPipe,
    Device,
    Other,
}

/// <summary>
/// The kind and size of what a path names, read without opening it (links followed), so a reader can refuse a
/// named pipe or a device planted where a file should be before an open blocks for ever.
/// </summary>
public readonly record struct FileProbe(FileProbeKind Kind, long Length, SpecialFileKind Special = SpecialFileKind.None)
{
    public bool IsRegular => Kind == FileProbeKind.Regular;

    public static FileProbe Of(string path)
    {
        if (OperatingSystem.IsWindows() || _statMissing)
            return FromFileInfo(path);
        // The runtime's own stat, whose record is the same on every Unix; .NET has no public call for the file type.
        var status = new byte[StatusBytes];
        int failed;
        try
        {
            failed = SystemStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the shim: the file type is unknown, the size and folder still are.
            _statMissing = true;
            return FromFileInfo(path);
        }
        if (failed != 0)
            return Directory.Exists(path) ? new FileProbe(FileProbeKind.Folder, 0) : new FileProbe(FileProbeKind.Missing, 0);
        int type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
        long length = BitConverter.ToInt64(status, SizeOffset);
        return type switch
        {
            RegularType => new FileProbe(FileProbeKind.Regular, length),
            FolderType => new FileProbe(FileProbeKind.Folder, 0),
            NamedPipeType => new FileProbe(FileProbeKind.Special, 0, SpecialFileKind.NamedPipe),
            CharacterDeviceType or BlockDeviceType => new FileProbe(FileProbeKind.Special, 0, SpecialFileKind.Device),
            _ => new FileProbe(FileProbeKind.Special, 0, SpecialFileKind.Other),
        };
    }

    /// <summary>For a log line: "a folder", "a named pipe or device".</summary>
    public string Describe() => Kind switch
    {
        FileProbeKind.Missing => "nothing",
        FileProbeKind.Regular => "a file",
        FileProbeKind.Folder => "a folder",
        _ => "a named pipe, device or socket",
    };

    private static FileProbe FromFileInfo(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            return Directory.Exists(path) ? new FileProbe(FileProbeKind.Folder, 0) : new FileProbe(FileProbeKind.Missing, 0);
        return (info.Attributes & FileAttributes.Device) != 0
            ? new FileProbe(FileProbeKind.Special, 0, SpecialFileKind.Device)
            : new FileProbe(FileProbeKind.Regular, info.Length);
    }

    private static bool _statMissing;

    // The runtime's status record: flags (int), mode (int), uid, gid, then the size (long); later fields vary by version.
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;
    private const int TypeMask = 0xF000;
    private const int FolderType = 0x4000;
    private const int RegularType = 0x8000;
    private const int NamedPipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
