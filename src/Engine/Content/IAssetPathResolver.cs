namespace HiddenOrbit.Engine.Content;

/// <summary>
/// A loader that also understands short paths of its own kind ("LevelAtlases/Level_01" for
/// "atlases/LevelAtlases/Level_01.atlas.json"); the database asks it when no file suffix matched.
/// </summary>
public interface IAssetPathResolver
{
    /// <summary>The file <paramref name="path"/> stands for, or null when it is not one of this loader's.</summary>
    string? ResolveFile(string path, IContentFiles files);
}
