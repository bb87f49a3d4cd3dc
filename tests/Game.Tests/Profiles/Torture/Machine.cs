using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>A player's computer: data folders that outlive the runs of the game started on them.</summary>
internal sealed class Machine : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hidden-orbit-machine-" + Guid.NewGuid().ToString("N"));

    public Machine() => Folders = PlatformFolders.ForTests(_root);

    public PlatformFolders Folders { get; }

    /// <summary>The storefront editions' save folder, which the demo shares.</summary>
    public string SaveFolder
    {
        get
        {
            string path = GameManager.BuildAppDataPath(GameMode.Steam, Folders, new BuiltInLocalization());
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public string File(string name) => Path.Combine(SaveFolder, name);

    /// <summary>A new run of the game on this machine's saves; it ends when disposed.</summary>
    public GameRig Start(SaveDisk? disk = null) => new(folders: Folders, disk: disk);

    public string Put<T>(string fileName, T record) where T : class
    {
        string path = File(fileName);
        SaveFormat.WriteFile(path, record);
        return path;
    }

    public T Read<T>(string fileName) where T : class => SaveFormat.ReadRecord<T>(File(fileName));

    /// <summary>Every entry of the save folder with its bytes (empty for what is not a file).</summary>
    public Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFileSystemEntries(SaveFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => System.IO.File.Exists(p) ? System.IO.File.ReadAllBytes(p) : []);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_root))
                Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
