/*
 * Compares a content root on disk with one in memory: for the same path both must agree on whether
 * the file exists and on its text. The constructor builds a temporary folder with one content file
 * and one file outside the content root, and Dispose removes it again.
 */
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests.Content;

public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fresh Guid keeps cases and parallel runs
    /// out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hidden-orbit-content-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "data"));
        File.WriteAllText(Path.Combine(_root, "content", "data", "Levels.asset.json"), "{}");
        // This file really exists beside the content folder, so a "false" for "../secret.txt"
        // shows that the path was refused, not merely that nothing was there.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// In the last row the first ".." only cancels "data"; the second one leaves the root.
    /// </summary>
    public static TheoryData<string, bool> Paths => new()
    {
        { "data/Levels.asset.json", true },
        { "./data/Levels.asset.json", true },
        { "/data/Levels.asset.json", true },
        { "data\\Levels.asset.json", true },
        { "data/Missing.asset.json", false },
        { "../secret.txt", false },
        { "data/../../secret.txt", false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Both_kinds_of_content_root_answer_the_same_paths(string path, bool exists)
    {
        var folder = new FolderContentFiles(Path.Combine(_root, "content"));
        var memory = new MemoryContentFiles().Add("data/Levels.asset.json", "{}");

        Assert.Equal(exists, folder.Exists(path));
        Assert.Equal(exists, memory.Exists(path));
        // ThrowsAny also accepts types derived from IOException, such as FileNotFoundException.
        if (exists)
            Assert.Equal(folder.ReadText(path), memory.ReadText(path));
        else
            Assert.ThrowsAny<IOException>(() => folder.ReadBytes(path));
    }
}
