using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Content;

/// <summary>Content files under a folder on disk; paths that would leave the folder name no file.</summary>
public sealed class FolderContentFiles : IContentFiles
{
    private readonly string _root;

    public FolderContentFiles(string rootFolder)
    {
        _root = Path.GetFullPath(rootFolder);
    }

    public string RootFolder => _root;

    public bool Exists(string path) => FullPath(path) is { } full && File.Exists(full);

    /// <exception cref="IOException">Also for a FIFO, a device or a file over <see cref="RegularFile.ContentLimit"/>.</exception>
    public string ReadText(string path) => RegularFile.ReadAllText(FullPathOrThrow(path), RegularFile.ContentLimit);

    /// <exception cref="IOException">Also for a FIFO, a device or a file over <see cref="RegularFile.ContentLimit"/>.</exception>
    public byte[] ReadBytes(string path) => RegularFile.ReadAllBytes(FullPathOrThrow(path), RegularFile.ContentLimit);

    private string FullPathOrThrow(string path) => FullPath(path) ?? throw new FileNotFoundException($"'{path}' is outside the content folder.", path);

    private string? FullPath(string path)
    {
        var full = Path.GetFullPath(Path.Combine(_root, ContentPath.Normalize(path)));
        var rootWithSeparator = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
