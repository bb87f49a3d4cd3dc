namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Something loaded from the content folder by path and shared by everything that refers to it: data assets,
/// templates, and what the desktop host adds (sprites, atlases, audio clips, fonts). The asset database owns it.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    /// <summary>Path relative to the content root, "data/Levels.asset.json"; empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>True once the database has released it; a released asset must not be used again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Assets this one keeps alive outside its serialized fields (a sprite's atlas texture held by the host);
    /// unloading unused assets follows them as it follows fields.
    /// </summary>
    protected internal virtual void CollectDependencies(List<Asset> results)
    {
    }

    /// <summary>Frees what the asset holds (pixels, samples, built objects) when the database drops it.</summary>
    protected internal virtual void Release()
    {
    }

    internal void ReleaseNow()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        Release();
    }

    public override string ToString() => string.IsNullOrEmpty(AssetPath) ? $"{GetType().Name} '{Name}'" : $"{GetType().Name} {AssetPath}";
}
