/*
 * Turns the text of a region map into an AtlasMap, or stops at the first fault with an exception
 * naming the file and usually the field. Parse reads the top-level fields before the sprites,
 * because each region is checked against the width and height found there. The readers below it
 * return a value or throw, and those used for sprites take the element's path, such as sprites[2],
 * to name the fault. The picture is not opened here; AtlasRegistry compares its real size with the
 * map's.
 */
using System.Numerics;
using System.Text.Json;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Reads a region map:
/// <c>{ "name": "Showcase", "texture": "Showcase.png", "pixelsPerUnit": 100, "width": 512, "height": 512,
/// "sprites": [ { "name": "lamp", "x": 0, "y": 0, "w": 128, "h": 256, "pivot": [0.5, 0.0] } ] }</c>.
/// Regions are in pixels from the picture's top-left; the pivot is normalised from the region's bottom-left
/// and defaults to the centre; pixelsPerUnit defaults to 100 and name to the file's name.
/// </summary>
public static class AtlasMapParser
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <exception cref="AtlasFormatException">The first fault found, as one line in the content error form.</exception>
    public static AtlasMap Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Fail(fileName, null, $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
        }
        // The elements read from the document are unusable once it is disposed, so the result
        // holds only copied strings and numbers.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, which
            // callers catching AtlasFormatException would miss; the sprite loop checks its items
            // for the same reason.
            if (root.ValueKind != JsonValueKind.Object)
                throw Fail(fileName, null, "the file must hold one JSON object");
            string name = OptionalString(root, "name", fileName) ?? ContentPath.NameOf(fileName, ".atlas.json");
            string texture = OptionalString(root, "texture", fileName) ?? throw Fail(fileName, "texture", "missing; name the PNG file beside the map");
            float ppu = OptionalNumber(root, "pixelsPerUnit", fileName) ?? DefaultPixelsPerUnit;
            if (!(ppu > 0f))
                throw Fail(fileName, "pixelsPerUnit", $"must be positive, got {ppu}");
            int width = RequiredInt(root, "width", null, fileName);
            int height = RequiredInt(root, "height", null, fileName);
            if (width <= 0 || height <= 0)
                throw Fail(fileName, width <= 0 ? "width" : "height", "must be a positive whole number");
            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Fail(fileName, "sprites", "missing or not a list");

            var sprites = new List<AtlasMapSprite>(list.GetArrayLength());
            // Ordinal comparison keeps "Lamp" and "lamp" as two different sprites.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                string at = $"sprites[{index}]";
                if (item.ValueKind != JsonValueKind.Object)
                    throw Fail(fileName, at, "must be an object");
                string? spriteName = OptionalString(item, "name", fileName, at);
                if (string.IsNullOrEmpty(spriteName))
                    throw Fail(fileName, at + ".name", "missing or empty");
                if (!seen.Add(spriteName))
                    throw Fail(fileName, at + ".name", $"\"{spriteName}\" is used twice");
                // Arguments are evaluated left to right, so of several bad fields x is reported
                // first, then y, w and h.
                var region = new PixelRect(RequiredInt(item, "x", at, fileName), RequiredInt(item, "y", at, fileName),
                    RequiredInt(item, "w", at, fileName), RequiredInt(item, "h", at, fileName));
                if (region.Width <= 0 || region.Height <= 0)
                    throw Fail(fileName, at, $"region {region} of \"{spriteName}\" is empty");
                // In a 512 pixel wide map, x 448 with w 128 would end at 576 and is refused.
                if (!region.FitsIn(width, height))
                    throw Fail(fileName, at, $"region {region} of \"{spriteName}\" lies outside the {width}x{height} texture");
                sprites.Add(new AtlasMapSprite(spriteName, region, ReadPivot(item, at, fileName)));
                index++;
            }
            return new AtlasMap(name, texture, ppu, width, height, sprites);
        }
    }

    private static Vector2 ReadPivot(JsonElement item, string at, string fileName)
    {
        // Only an absent pivot gives the centre; an explicit null fails the array check below. The
        // numbers are not limited to 0 to 1.
        if (!item.TryGetProperty("pivot", out var p))
            return new Vector2(0.5f, 0.5f);
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 ||
            p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
            throw Fail(fileName, at + ".pivot", "must be two numbers, [x, y]");
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    private static string? OptionalString(JsonElement obj, string field, string fileName, string? at = null)
    {
        // An explicit null counts as absent, so a null texture is reported as missing and a null
        // name falls back to the file's name.
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            return null;
        if (v.ValueKind != JsonValueKind.String)
            throw Fail(fileName, Join(at, field), $"expected text, got {Describe(v)}");
        return v.GetString();
    }

    private static float? OptionalNumber(JsonElement obj, string field, string fileName)
    {
        // Unlike OptionalString, this treats null as a fault: the default applies only when the
        // field is left out.
        if (!obj.TryGetProperty(field, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.Number)
            throw Fail(fileName, field, $"expected a number, got {Describe(v)}");
        return v.GetSingle();
    }

    private static int RequiredInt(JsonElement obj, string field, string? at, string fileName)
    {
        if (!obj.TryGetProperty(field, out var v))
            throw Fail(fileName, Join(at, field), "missing");
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for fractions and for values beyond 32 bits, so 12.5 is refused rather than rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value))
            throw Fail(fileName, Join(at, field), $"expected a whole number of pixels, got {Describe(v)}");
        return value;
    }

    /// <summary>
    /// "sprites[2]" and "w" give "sprites[2].w"; top-level fields pass null and stay bare.
    /// </summary>
    private static string Join(string? at, string field) => at == null ? field : at + "." + field;

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static AtlasFormatException Fail(string fileName, string? field, string message) => new(fileName, field, message);
}
