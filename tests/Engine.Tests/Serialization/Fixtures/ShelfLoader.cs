/*
 * Turns a text file into one shelf asset whose parts are keyed by their trimmed, non-blank lines
 * and each point back to the shelf.
 */
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>Reads "shelves/X.shelf", also when named by the short path "Shelves/X".</summary>
public class ShelfLoader : IAssetLoader, IAssetPathResolver
{
    public Type AssetType => typeof(ShelfAsset);

    public Asset? Load(AssetLoadContext context)
    {
        var shelf = new ShelfAsset();
        foreach (var line in context.ReadText().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            shelf.Parts[line] = new TrackedAsset { Name = line, Text = line, HiddenDependency = shelf };
        return shelf;
    }

    /// <summary>
    /// "Shelves/Tools" becomes "shelves/Tools.shelf"; the prefix match is case-sensitive, and other
    /// paths give null.
    /// </summary>
    public string? ResolveFile(string path, IContentFiles files) =>
        path.StartsWith("Shelves/", StringComparison.Ordinal) ? "shelves/" + path["Shelves/".Length..] + ".shelf" : null;
}
