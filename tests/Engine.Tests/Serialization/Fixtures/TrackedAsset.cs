using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>An asset of a host-made kind; remembers being released and may keep another asset outside its fields.</summary>
public class TrackedAsset : Asset
{
    public string Text = "";

    [NonSerialized] public Asset? HiddenDependency;

    public bool WasReleased { get; private set; }

    protected internal override void CollectDependencies(List<Asset> results)
    {
        if (HiddenDependency != null)
            results.Add(HiddenDependency);
    }

    protected internal override void Release() => WasReleased = true;

    /// <summary>Reads "*.tracked" files: the whole text is <see cref="Text"/>.</summary>
    public static TrackedAsset? Load(AssetLoadContext context) => new() { Text = context.ReadText() };
}
