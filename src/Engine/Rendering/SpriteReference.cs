namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// How content names one sprite of an atlas: the atlas's resource path, '#', the sprite's name:
/// "LevelAtlases/Showcase#lamp". The atlas path may also be written as its region map file,
/// "atlases/LevelAtlases/Showcase.atlas.json#lamp".
/// </summary>
public static class SpriteReference
{
    public const char Separator = '#';

    public static string Format(string atlasPath, string spriteName) => atlasPath + Separator + spriteName;

    /// <summary>False when either part is missing.</summary>
    public static bool TryParse(string reference, out string atlasPath, out string spriteName)
    {
        int hash = reference.LastIndexOf(Separator);
        if (hash <= 0 || hash == reference.Length - 1)
        {
            atlasPath = "";
            spriteName = "";
            return false;
        }
        atlasPath = AtlasRegistry.NormalizePath(reference[..hash]);
        spriteName = reference[(hash + 1)..];
        return atlasPath.Length > 0;
    }
}
