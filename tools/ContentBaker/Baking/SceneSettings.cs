using System.Text.Json;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>
/// A scene's optional <c>bake.json</c>: <c>{ "pixelsPerUnit": 200, "scale": 2, "files": { "sky": { "scale": 1 } } }</c>.
/// Art is drawn at <see cref="SvgUnitsPerWorldUnit"/> SVG units per world unit, so by default a scene renders at
/// pixelsPerUnit / 100 and every piece keeps its drawn size in the world whatever density the scene picks.
/// A file's own scale changes its density and, with it, its world size (the scene scales its transform back).
/// </summary>
public sealed class SceneSettings
{
    public const float SvgUnitsPerWorldUnit = 100f;

    public const string FileName = "bake.json";

    private readonly Dictionary<string, float> _fileScales;

    private SceneSettings(float pixelsPerUnit, float scale, Dictionary<string, float> fileScales)
    {
        PixelsPerUnit = pixelsPerUnit;
        Scale = scale;
        _fileScales = fileScales;
    }

    public static SceneSettings Default { get; } = new(100f, 1f, []);

    /// <summary>Texture pixels per world unit, written into the atlas.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Texture pixels per SVG unit for files without a scale of their own.</summary>
    public float Scale { get; }

    public IEnumerable<string> FilesWithOwnScale => _fileScales.Keys;

    public float ScaleOf(string spriteName) => _fileScales.TryGetValue(spriteName, out float s) ? s : Scale;

    /// <exception cref="BakeException">Malformed JSON, an unknown field or a number that is not positive.</exception>
    public static SceneSettings Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new BakeException($"{path}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new BakeException($"{path}: expected one JSON object");
            float? ppu = null, scale = null;
            var files = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "pixelsPerUnit":
                        ppu = PositiveNumber(field.Value, path, "pixelsPerUnit");
                        break;
                    case "scale":
                        scale = PositiveNumber(field.Value, path, "scale");
                        break;
                    case "files":
                        ReadFiles(field.Value, path, files);
                        break;
                    default:
                        throw new BakeException($"{path}: unknown field \"{field.Name}\" (known: pixelsPerUnit, scale, files)");
                }
            }
            float pixelsPerUnit = ppu ?? Default.PixelsPerUnit;
            return new SceneSettings(pixelsPerUnit, scale ?? pixelsPerUnit / SvgUnitsPerWorldUnit, files);
        }
    }

    private static void ReadFiles(JsonElement value, string path, Dictionary<string, float> files)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new BakeException($"{path}: \"files\" must be an object of file name to settings");
        foreach (var file in value.EnumerateObject())
        {
            string at = $"files.{file.Name}";
            if (file.Value.ValueKind != JsonValueKind.Object)
                throw new BakeException($"{path}: \"{at}\" must be an object such as {{ \"scale\": 1 }}");
            foreach (var setting in file.Value.EnumerateObject())
            {
                if (setting.Name != "scale")
                    throw new BakeException($"{path}: unknown field \"{at}.{setting.Name}\" (known: scale)");
                files[file.Name] = PositiveNumber(setting.Value, path, at + ".scale");
            }
        }
    }

    private static float PositiveNumber(JsonElement value, string path, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !(value.GetSingle() is var n && n > 0f && float.IsFinite(n)))
            throw new BakeException($"{path}: \"{field}\" must be a positive number, got {value.GetRawText()}");
        return n;
    }
}
