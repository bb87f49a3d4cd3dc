/*
 * Walks from the test's output folder up through its parents to the first folder holding
 * HiddenOrbit.slnx and builds the content path on it; each access walks again.
 */
namespace HiddenOrbit.FairnessChecker.Tests;

/// <summary>The repository's content folder, found from the test's output folder upward.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                    return dir.FullName;
            }
            throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Content => Path.Combine(Root, "content");
}
