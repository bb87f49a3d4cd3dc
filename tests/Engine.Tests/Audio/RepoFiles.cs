using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>Files of the repository itself: the shipped sounds and the test's own fixtures.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static FolderContentFiles Content => new(Path.Combine(Root, "content"));

    /// <summary>Small sounds made for these tests, listed in Fixtures/README.md with the commands that made them.</summary>
    public static FolderContentFiles Fixtures => new(Path.Combine(Root, "tests", "Engine.Tests", "Audio", "Fixtures"));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"No HiddenOrbit.slnx above {AppContext.BaseDirectory}.");
    }
}
