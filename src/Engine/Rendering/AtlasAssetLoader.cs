/*
 * Adapts the atlas registry to the asset database: resource paths are mapped to region map files,
 * loads are handed to the registry, and its format faults become a failed load instead of an
 * exception.
 */
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>Reads "*.atlas.json" for the asset database through the atlas registry, so both share one instance.</summary>
internal sealed class AtlasAssetLoader : IAssetLoader, IAssetPathResolver
{
    private readonly AtlasRegistry _registry;

    public AtlasAssetLoader(AtlasRegistry registry) => _registry = registry;

    public Type AssetType => typeof(SpriteAtlas);

    /// <summary>"LevelAtlases/Showcase" stands for "atlases/LevelAtlases/Showcase.atlas.json".</summary>
    public string? ResolveFile(string path, IContentFiles files)
    {
        var file = AtlasRegistry.MapFile(path);
        return files.Exists(file) ? file : null;
    }

    public Asset? Load(AssetLoadContext context)
    {
        try
        {
            return _registry.Load(context.Path);
        }
        catch (AtlasFormatException e)
        {
            // The registry's TryLoad marks faults in the same set, so one it has already logged
            // takes the quiet branch here.
            if (_registry.FirstReport(context.Path))
                context.Fail(e.Detail);
            else
                context.FailReported();
            return null;
        }
    }
}
