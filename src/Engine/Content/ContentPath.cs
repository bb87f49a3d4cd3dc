namespace HiddenOrbit.Engine.Content;

/// <summary>Asset paths are relative to the content root, '/'-separated and case-sensitive: "data/Levels.asset.json".</summary>
public static class ContentPath
{
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string DataAssetSuffix = ".asset.json";

    /// <summary>Backslashes to '/', no leading "./" or '/', so one file has one cache key.</summary>
    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim();
        while (p.StartsWith("./", StringComparison.Ordinal))
            p = p[2..];
        return p.TrimStart('/');
    }

    /// <summary>"data/Levels.asset.json" gives "Levels": the file name without its kind suffix.</summary>
    public static string NameOf(string path, string? suffix)
    {
        var normalized = Normalize(path);
        int slash = normalized.LastIndexOf('/');
        var file = slash < 0 ? normalized : normalized[(slash + 1)..];
        if (suffix != null && file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            return file[..^suffix.Length];
        int dot = file.IndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
