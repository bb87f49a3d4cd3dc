using HiddenOrbit.Game.Profiles.Saving;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>The real disk, until a test makes it refuse: writes fail as a full or read-only disk does, reads of named files fail, moves fail.</summary>
internal sealed class FailingDisk : SaveDisk
{
    /// <summary>What every write throws while set; null lets writes through.</summary>
    public Func<Exception>? WriteError;

    public readonly HashSet<string> UnreadableFiles = new();

    public bool MovesFail;

    public int WritesRefused { get; private set; }

    public static Exception Full() => new IOException("No space left on device");

    public static Exception ReadOnly() => new UnauthorizedAccessException("Read-only file system");

    public override byte[] Read(string path) =>
        UnreadableFiles.Contains(Path.GetFileName(path)) ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.Read(path);

    public override void Write(string path, byte[] bytes)
    {
        if (WriteError != null)
        {
            WritesRefused++;
            throw WriteError();
        }
        base.Write(path, bytes);
    }

    public override void Move(string from, string to)
    {
        if (MovesFail)
            throw new UnauthorizedAccessException("Read-only file system");
        base.Move(from, to);
    }
}
