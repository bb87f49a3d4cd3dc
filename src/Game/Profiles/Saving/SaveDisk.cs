using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Game.Profiles.Saving;

/// <summary>
/// The file operations of the save folder. A world runs on the real disk unless its module list names another
/// one: tests put a disk that is full, read-only or failing to read in its place.
/// </summary>
public class SaveDisk
{
    public static readonly SaveDisk Real = new();

    /// <summary>A module that hands <paramref name="disk"/> to the profile service of a world.</summary>
    public static WorldModule<SaveDisk> ModuleOf(SaveDisk disk) => new(_ => disk);

    /// <summary>The world's disk: the one its module list names, else the real one.</summary>
    public static SaveDisk Of(World world) => world.TryGetModule<SaveDisk>(out var disk) ? disk : Real;

    public virtual byte[] Read(string path) => SaveFormat.ReadFile(path);

    /// <summary>Replaces the file whole; a failure leaves the old file as it was.</summary>
    public virtual void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/>, failing if anything, a link included, is already
    /// there, so nothing is ever written through what sits at the new name.
    /// </summary>
    public virtual void Move(string from, string to)
    {
        if (FileProbe.Of(from).Kind == FileProbeKind.Folder)
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    }
}
