using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// The loaded sprite atlases by resource path ("LevelAtlases/Level_01" reads
/// <c>atlases/LevelAtlases/Level_01.atlas.json</c> and the PNG it names). An atlas loads on the first request
/// for it or one of its sprites and stays until <see cref="Release"/>, which frees its texture.
/// </summary>
public sealed class AtlasRegistry
{
    public const string Folder = "atlases";
    public const string MapSuffix = ".atlas.json";

    private readonly Dictionary<string, SpriteAtlas> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasFormatException> _refused = new(StringComparer.Ordinal);
    private readonly IContentFiles _files;
    private readonly ITextureLoader _textures;
    private readonly Log _log;

    public AtlasRegistry(IContentFiles files, ITextureLoader textures, Log log)
    {
        _files = files;
        _textures = textures;
        _log = log;
    }

    public int LoadedCount => _loaded.Count;

    /// <summary>
    /// Answers requests for an atlas that has no files of its own under the asked path (a tag, such as "SceneAtlas"):
    /// the game hands out the current scene's atlas. Null when nothing answers; such a request then fails as missing.
    /// </summary>
    public Func<string, SpriteAtlas?>? AtlasRequested { get; set; }

    /// <summary>Raised after an atlas was read from its files (not when a loaded one is handed out again).</summary>
    public event Action<SpriteAtlas>? AtlasLoaded;

    /// <summary>The host's texture loader, for pictures that come from outside the atlases (logos on disk).</summary>
    public ITextureLoader Textures => _textures;

    /// <summary>The asset database that shares these atlases, once <see cref="RegisterWith"/> has joined them.</summary>
    public AssetDatabase? Assets { get; private set; }

    /// <summary>
    /// Lets content files refer to atlases ("atlases/LevelAtlases/X.atlas.json"): the database reads them
    /// through this registry, so both hand out the same instance, and a release here drops it there too.
    /// </summary>
    public void RegisterWith(AssetDatabase assets)
    {
        Assets = assets;
        assets.RegisterLoader(MapSuffix, new AtlasAssetLoader(this));
    }

    /// <summary>"atlases/LevelAtlases/X.atlas.json" and "LevelAtlases/X" name the same atlas; this gives the latter.</summary>
    public static string NormalizePath(string path)
    {
        var p = ContentPath.Normalize(path);
        if (p.StartsWith(Folder + "/", StringComparison.Ordinal))
            p = p[(Folder.Length + 1)..];
        if (p.EndsWith(MapSuffix, StringComparison.OrdinalIgnoreCase))
            p = p[..^MapSuffix.Length];
        return p;
    }

    /// <summary>The region map's path relative to the content root.</summary>
    public static string MapFile(string path) => $"{Folder}/{NormalizePath(path)}{MapSuffix}";

    /// <summary>Whether the atlas's region map is among the content files (it may still be broken).</summary>
    public bool Exists(string path) => _files.Exists(MapFile(path));

    public bool IsLoaded(string path) => _loaded.TryGetValue(NormalizePath(path), out var a) && !a.IsReleased;

    /// <exception cref="AtlasFormatException">A missing or broken file, as one content error line.</exception>
    public SpriteAtlas Load(string path)
    {
        var key = NormalizePath(path);
        if (_loaded.TryGetValue(key, out var atlas))
        {
            if (!atlas.IsReleased)
                return atlas;
            _loaded.Remove(key);
        }
        if (AtlasRequested is { } request && !_files.Exists(MapFile(key)) && request(key) is { } given)
            return given;
        // A refused picture (too large for the GPU, broken) is not decoded again for each sprite that names it.
        if (_refused.TryGetValue(key, out var refusal))
            throw refusal;
        try
        {
            atlas = Read(key);
        }
        catch (AtlasFormatException e)
        {
            _refused[key] = e;
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _refused[key] = new AtlasFormatException(MapFile(key), null, $"cannot be read ({e.Message})");
            throw _refused[key];
        }
        _loaded[key] = atlas;
        _reported.Remove(key);
        AtlasLoaded?.Invoke(atlas);
        return atlas;
    }

    /// <summary>Like <see cref="Load"/>, but a fault is logged (once per path until it loads) and gives null.</summary>
    public SpriteAtlas? TryLoad(string path)
    {
        try
        {
            return Load(path);
        }
        catch (AtlasFormatException e)
        {
            if (FirstReport(path))
                _log.ContentError(e.File, null, e.Message);
            return null;
        }
    }

    /// <summary>True the first time a fault of this atlas is to be reported; its other readers stay quiet.</summary>
    internal bool FirstReport(string path) => _reported.Add(NormalizePath(path));

    /// <summary>The named sprite, loading its atlas first if needed; null (and one error line) when either is missing.</summary>
    public Sprite? GetSprite(string atlasPath, string spriteName)
    {
        var atlas = TryLoad(atlasPath);
        if (atlas == null)
            return null;
        if (atlas.TryGetSprite(spriteName, out var sprite))
            return sprite;
        if (_reported.Add(SpriteReference.Format(atlas.Path, spriteName)))
            _log.ContentError(MapFile(atlas.Path), null, ContentError.Format(MapFile(atlas.Path), null, null, null, $"no sprite named \"{spriteName}\""));
        return null;
    }

    /// <summary>"LevelAtlases/Showcase#lamp".</summary>
    public Sprite? GetSprite(string reference)
    {
        if (SpriteReference.TryParse(reference, out var atlasPath, out var spriteName))
            return GetSprite(atlasPath, spriteName);
        if (_reported.Add(reference))
            _log.Error($"Sprite reference \"{reference}\" is not of the form \"atlas path#sprite name\".");
        return null;
    }

    /// <summary>Frees the atlas's texture; its sprites stop drawing. False when it was not loaded.</summary>
    public bool Release(string path)
    {
        var key = NormalizePath(path);
        if (!_loaded.Remove(key, out var atlas))
            return false;
        atlas.ReleaseNow();
        if (Assets != null && Assets.IsLoaded(MapFile(key)))
            Assets.Unload(atlas);
        return true;
    }

    public void ReleaseAll()
    {
        foreach (var atlas in _loaded.Values)
        {
            atlas.ReleaseNow();
            if (Assets != null && Assets.IsLoaded(MapFile(atlas.Path)))
                Assets.Unload(atlas);
        }
        _loaded.Clear();
    }

    private SpriteAtlas Read(string key)
    {
        var mapFile = MapFile(key);
        if (!_files.Exists(mapFile))
            throw new AtlasFormatException(mapFile, null, "no such atlas file");
        var map = AtlasMapParser.Parse(_files.ReadText(mapFile), mapFile);
        int slash = mapFile.LastIndexOf('/');
        var textureFile = mapFile[..(slash + 1)] + ContentPath.Normalize(map.TextureFile);
        if (!_files.Exists(textureFile))
            throw new AtlasFormatException(mapFile, "texture", $"no picture file {textureFile}");
        Texture texture;
        try
        {
            texture = _textures.Load(textureFile, _files.ReadBytes(textureFile));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or InvalidOperationException)
        {
            throw new AtlasFormatException(mapFile, "texture", $"{textureFile} cannot be read: {e.Message}");
        }
        if (texture.Width != map.Width || texture.Height != map.Height)
        {
            _textures.Release(texture);
            throw new AtlasFormatException(mapFile, "width",
                $"the map says {map.Width}x{map.Height} but {textureFile} is {texture.Width}x{texture.Height}");
        }
        return new SpriteAtlas(key, map, texture, _textures);
    }
}
