namespace HiddenOrbit.Engine.Content;

/// <summary>
/// An asset made of named parts that content refers to one by one, "path#part" (an atlas's sprites:
/// "atlases/Level_01.atlas.json#lamp"). Parts are not cached on their own; a part keeps its container alive by
/// listing it in <see cref="Asset.CollectDependencies"/>.
/// </summary>
public interface IAssetContainer
{
    /// <summary>The part named <paramref name="name"/>, or null when there is none.</summary>
    Asset? FindPart(string name);
}
