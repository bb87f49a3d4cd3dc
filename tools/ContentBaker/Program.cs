/*
 * Reads the arguments in one pass, then hands the content root, the check flag and both console
 * writers to ContentBake.Run, whose result becomes the exit code. Help and argument errors return
 * before any folder is searched.
 */
using HiddenOrbit.ContentBaker.Baking;

// dotnet run --project tools/ContentBaker -- [--check] [content-root]
bool check = false;
string? root = null;
foreach (string arg in args)
{
    if (arg == "--check")
        check = true;
    else if (arg is "-h" or "--help")
    {
        Console.WriteLine("Bakes content/art/<Scene>/*.svg into content/atlases/LevelAtlases/<Scene>.png and .atlas.json.");
        Console.WriteLine("usage: ContentBaker [--check] [content-root]   (--check: exit 1 and name each scene whose committed atlas is stale)");
        return ContentBake.Ok;
    }
    else if (arg.StartsWith('-') || root != null)
    {
        Console.Error.WriteLine($"Unknown argument \"{arg}\"; usage: ContentBaker [--check] [content-root]");
        return ContentBake.Failed;
    }
    else
        root = arg;
}

return ContentBake.Run(root ?? FindContentRoot(), check, Console.Out, Console.Error);

// `dotnet run` keeps the caller's folder, so look for the repository's content folder from there upward.
static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "content");
        // Requires the art folder inside, so an unrelated content folder on the way up is passed
        // over.
        if (Directory.Exists(Path.Combine(candidate, ContentBake.ArtFolder)))
            return candidate;
    }
    return "content";
}
