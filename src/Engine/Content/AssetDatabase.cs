using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// The world's loaded assets, by path relative to the content root. Loads are cached and typed; each file kind
/// ("*.asset.json", "*.template.json", and whatever the host registers) has its loader. A missing or broken
/// asset gives one content error line and null, never an exception. Assets stay until
/// <see cref="UnloadUnused"/> finds nothing referring to them, or until <see cref="Unload"/>.
/// </summary>
public sealed partial class AssetDatabase
{
    private readonly World _world;
    private readonly Dictionary<string, Asset> _cache = new(StringComparer.Ordinal);
    private readonly List<(string Suffix, IAssetLoader Loader)> _loaders = new();
    private readonly Dictionary<Asset, int> _holds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private IContentFiles _files;
    private Scene? _assetScene;

    internal AssetDatabase(World world)
    {
        _world = world;
        _files = new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        RegisterLoader(ContentPath.DataAssetSuffix, new DataAssetLoader());
        RegisterLoader(ContentPath.TemplateSuffix, new TemplateLoader());
        world.Scenes.UnloadUnusedAssetsRequested += () => UnloadUnused();
    }

    /// <summary>The content root; a folder "content" beside the executable until the host or a test sets another.</summary>
    public IContentFiles Files
    {
        get => _files;
        set
        {
            _files = value;
            _refused.Clear();
        }
    }

    public int LoadedCount => _cache.Count;

    /// <summary>The hidden scene that holds templates' objects: never activated, never among the loaded scenes.</summary>
    internal Scene AssetScene => _assetScene ??= new Scene("Assets", -1, isPersistent: false);

    /// <summary>Makes <paramref name="loader"/> read files whose names end in <paramref name="suffix"/> (".png", ".atlas.json").</summary>
    public void RegisterLoader(string suffix, IAssetLoader loader)
    {
        _loaders.RemoveAll(l => string.Equals(l.Suffix, suffix, StringComparison.OrdinalIgnoreCase));
        _loaders.Add((suffix, loader));
        // Longest suffix first, so ".atlas.json" wins over ".json".
        _loaders.Sort((a, b) => b.Suffix.Length.CompareTo(a.Suffix.Length));
    }

    public void RegisterLoader<T>(string suffix, Func<AssetLoadContext, T?> load) where T : Asset =>
        RegisterLoader(suffix, new DelegateLoader<T>(load));

    /// <summary>
    /// The asset at <paramref name="path"/>, loading it on first use. A path without a known suffix tries each
    /// loader whose type fits <typeparamref name="T"/> ("LevelAtlases/Level_01" finds "LevelAtlases/Level_01.atlas.json",
    /// or whatever an <see cref="IAssetPathResolver"/> loader says); "path#part" names a part of an
    /// <see cref="IAssetContainer"/>.
    /// </summary>
    public T? Load<T>(string path) where T : Asset => (T?)Load(path, typeof(T));

    public Asset? Load(string path, Type type)
    {
        var asset = LoadCore(path, type, out var error);
        if (error != null)
            _world.Log.ContentError(ContentPath.Normalize(path), null, ContentError.Format(ContentPath.Normalize(path), null, null, null, "the asset " + error));
        return asset;
    }

    public bool IsLoaded(string path) => _cache.ContainsKey(ContentPath.Normalize(path));

    public void GetLoaded(List<Asset> results) => results.AddRange(_cache.Values);

    /// <summary>Keeps <paramref name="asset"/> through <see cref="UnloadUnused"/> until as many <see cref="Unhold"/> calls.</summary>
    public void Hold(Asset asset) => _holds[asset] = _holds.TryGetValue(asset, out int n) ? n + 1 : 1;

    public void Unhold(Asset asset)
    {
        if (!_holds.TryGetValue(asset, out int n))
            return;
        if (n <= 1)
            _holds.Remove(asset);
        else
            _holds[asset] = n - 1;
    }

    public bool IsHeld(Asset asset) => _holds.ContainsKey(asset);

    /// <summary>Releases <paramref name="asset"/> now and forgets it, whatever still refers to it.</summary>
    public void Unload(Asset asset)
    {
        if (asset.AssetPath.Length > 0 && _cache.TryGetValue(asset.AssetPath, out var cached) && cached == asset)
            Drop(asset);
        else
            asset.ReleaseNow();
    }

    /// <summary>
    /// Loads without logging: <paramref name="error"/> is what the referring site should report after the
    /// asset's path ("does not exist", "is a Template, not a ProbeData"). A file that is itself broken has already been reported against its own path; then the
    /// result is null and <paramref name="error"/> is null too.
    /// </summary>
    internal Asset? LoadCore(string path, Type type, out string? error)
    {
        error = null;
        var key = ContentPath.Normalize(path);
        if (key.Length == 0)
        {
            error = "has an empty path";
            return null;
        }
        if (_cache.TryGetValue(key, out var cached))
            return Typed(cached, type, out error);
        int hash = key.LastIndexOf('#');
        if (hash > 0)
            return LoadPart(key[..hash], key[(hash + 1)..], type, out error);

        var (file, loader, suffix) = FindLoader(key, type);
        if (loader == null)
        {
            error = Files.Exists(key) ? "is of a kind no loader reads" : "does not exist";
            return null;
        }
        if (file != key && _cache.TryGetValue(file, out cached))
            return Typed(cached, type, out error);
        if (!Files.Exists(file))
        {
            error = file == key ? "does not exist" : $"does not exist (looked for '{file}')";
            return null;
        }
        // A broken file is read, refused and reported once a run, however many references name it.
        if (_refused.Contains(file))
            return null;

        var context = new AssetLoadContext(this, _world, file, suffix);
        Asset? asset;
        try
        {
            asset = loader.Load(context);
        }
        catch (Exception e)
        {
            Forget(file, context.Published);
            _refused.Add(file);
            context.Fail($"{e.GetType().Name}: {e.Message}");
            return null;
        }
        if (asset == null)
        {
            Forget(file, context.Published);
            _refused.Add(file);
            if (!context.Failed)
                context.Fail("the loader returned nothing");
            return null;
        }
        Publish(file, suffix, asset);
        return Typed(asset, type, out error);
    }

    private Asset? LoadPart(string containerPath, string part, Type type, out string? error)
    {
        var container = LoadCore(containerPath, typeof(Asset), out error);
        if (container == null)
            return null;
        if (container is not IAssetContainer parts)
        {
            error = $"is a {container.GetType().Name}, which has no parts to name with '#'";
            return null;
        }
        var found = parts.FindPart(part);
        if (found == null)
        {
            error = $"has no part '{part}' in {containerPath}";
            return null;
        }
        return Typed(found, type, out error);
    }

    internal void Publish(string path, string suffix, Asset asset)
    {
        asset.AssetPath = path;
        if (asset.Name.Length == 0)
            asset.Name = ContentPath.NameOf(path, suffix);
        _cache[path] = asset;
    }

    private void Forget(string path, Asset? published)
    {
        if (published != null && _cache.TryGetValue(path, out var cached) && cached == published)
            _cache.Remove(path);
    }

    private static Asset? Typed(Asset asset, Type type, out string? error)
    {
        if (type.IsInstanceOfType(asset))
        {
            error = null;
            return asset;
        }
        error = $"is a {asset.GetType().Name}, not a {type.Name}";
        return null;
    }

    private (string File, IAssetLoader? Loader, string Suffix) FindLoader(string key, Type type)
    {
        foreach (var (suffix, loader) in _loaders)
        {
            if (key.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                return (key, loader, suffix);
        }
        foreach (var (suffix, loader) in _loaders)
        {
            if (!type.IsAssignableFrom(loader.AssetType) && !loader.AssetType.IsAssignableFrom(type))
                continue;
            var candidate = key + suffix;
            if (_cache.ContainsKey(candidate) || Files.Exists(candidate))
                return (candidate, loader, suffix);
            if (loader is IAssetPathResolver resolver && resolver.ResolveFile(key, Files) is { } resolved && resolved.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                return (ContentPath.Normalize(resolved), loader, suffix);
        }
        return (key, null, "");
    }

    private sealed class DelegateLoader<T> : IAssetLoader where T : Asset
    {
        private readonly Func<AssetLoadContext, T?> _load;

        public DelegateLoader(Func<AssetLoadContext, T?> load) => _load = load;

        public Type AssetType => typeof(T);

        public Asset? Load(AssetLoadContext context) => _load(context);
    }
}
