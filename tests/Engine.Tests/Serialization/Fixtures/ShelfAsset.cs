using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>An asset of named parts, one per line of its "*.shelf" file, like an atlas and its sprites.</summary>
public class ShelfAsset : Asset, IAssetContainer
{
    [NonSerialized] public Dictionary<string, TrackedAsset> Parts = new();

    public bool WasReleased { get; private set; }

    public Asset? FindPart(string name) => Parts.GetValueOrDefault(name);

    protected internal override void Release() => WasReleased = true;
}
