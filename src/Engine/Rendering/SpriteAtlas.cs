using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// One texture and the named sprites cut from it, read from a region map (<c>Name.atlas.json</c> beside
/// <c>Name.png</c>). Sprites of one atlas batch into one draw call when they sort next to each other.
/// </summary>
public sealed class SpriteAtlas : Asset, IAssetContainer
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();
    private readonly ITextureLoader? _loader;

    internal SpriteAtlas(string path, AtlasMap map, Texture texture, ITextureLoader? loader)
    {
        Path = path;
        Name = map.Name;
        Texture = texture;
        PixelsPerUnit = map.PixelsPerUnit;
        _loader = loader;
        foreach (var s in map.Sprites)
        {
            var sprite = new Sprite(s.Name, texture, s.Region, s.Pivot, map.PixelsPerUnit, this);
            _sprites.Add(sprite);
            _byName[s.Name] = sprite;
        }
    }

    /// <summary>The resource path it was requested by, "LevelAtlases/Showcase".</summary>
    public string Path { get; }

    public Texture Texture { get; }

    public float PixelsPerUnit { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public int SpriteCount => _sprites.Count;

    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);

    public bool TryGetSprite(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>Content names a sprite as "LevelAtlases/Showcase#lamp".</summary>
    Asset? IAssetContainer.FindPart(string name) => GetSprite(name);

    protected internal override void Release()
    {
        if (_loader != null)
            _loader.Release(Texture);
        else
            Texture.MarkReleased();
        foreach (var s in _sprites)
            s.ReleaseNow();
    }

    public override string ToString() => $"SpriteAtlas {Path} ({_sprites.Count} sprites)";
}
