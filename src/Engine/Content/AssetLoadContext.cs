using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>What a loader gets for one file: where it is, how to read it, and how to say it is broken.</summary>
public sealed class AssetLoadContext
{
    private readonly AssetDatabase _database;

    internal AssetLoadContext(AssetDatabase database, World world, string path, string suffix)
    {
        _database = database;
        World = world;
        Path = path;
        Suffix = suffix;
    }

    public World World { get; }

    /// <summary>The file's path relative to the content root.</summary>
    public string Path { get; }

    /// <summary>The file kind the loader was chosen by, ".asset.json".</summary>
    public string Suffix { get; }

    public IContentFiles Files => _database.Files;

    public AssetDatabase Assets => _database;

    internal bool Failed { get; private set; }

    internal Asset? Published { get; private set; }

    public string ReadText() => Files.ReadText(Path);

    public byte[] ReadBytes() => Files.ReadBytes(Path);

    /// <summary>
    /// Puts the asset in the cache before its contents are read, so assets that refer back to it find this instance.
    /// </summary>
    public void Publish(Asset asset)
    {
        Published = asset;
        _database.Publish(Path, Suffix, asset);
    }

    /// <summary>Reports why the file cannot be used: one content error line naming the file, and its line when known.</summary>
    public void Fail(string message, int? line = null)
    {
        Failed = true;
        World.Log.ContentError(Path, line, ContentError.Format(Path, null, null, null, message));
    }

    /// <summary>The file cannot be used and its fault has already been reported elsewhere.</summary>
    internal void FailReported() => Failed = true;
}
