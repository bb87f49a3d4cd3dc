/*
 * Keeps content files as byte arrays keyed by normalized path, so adding, removing and reading
 * agree on one spelling. Text is encoded as UTF-8 when added and decoded as UTF-8 when read.
 */
using System.Text;

namespace HiddenOrbit.Engine.Content;

/// <summary>Content files held in memory; tests write small scenes and assets inline with it.</summary>
public sealed class MemoryContentFiles : IContentFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public MemoryContentFiles Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public MemoryContentFiles Add(string path, byte[] bytes)
    {
        // Adding a path again replaces its bytes. The array is stored without copying, and
        // ReadBytes hands out that same array.
        _files[ContentPath.Normalize(path)] = bytes;
        return this;
    }

    public bool Remove(string path) => _files.Remove(ContentPath.Normalize(path));

    public bool Exists(string path) => _files.ContainsKey(ContentPath.Normalize(path));

    public string ReadText(string path) => Encoding.UTF8.GetString(ReadBytes(path));

    public byte[] ReadBytes(string path) =>
        _files.TryGetValue(ContentPath.Normalize(path), out var bytes) ? bytes : throw new FileNotFoundException($"No content file '{path}'.", path);
}
