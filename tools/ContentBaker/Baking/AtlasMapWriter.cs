using System.Globalization;
using System.Text;
using System.Text.Json;
using HiddenOrbit.ContentBaker.Packing;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>
/// Writes the region map the engine reads (<c>Name.atlas.json</c>): one sprite a line, sorted by name, so a
/// re-bake shows in a diff as the lines of the sprites that moved.
/// </summary>
public static class AtlasMapWriter
{
    public static string Write(string name, string textureFile, float pixelsPerUnit, int width, int height, IEnumerable<AtlasMapEntry> sprites)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"name\": {Quote(name)},\n");
        text.Append($"  \"texture\": {Quote(textureFile)},\n");
        text.Append($"  \"pixelsPerUnit\": {Number(pixelsPerUnit, false)},\n");
        text.Append($"  \"width\": {width},\n");
        text.Append($"  \"height\": {height},\n");
        text.Append("  \"sprites\": [");
        bool first = true;
        foreach (var s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            text.Append(first ? "\n" : ",\n");
            first = false;
            var r = s.Region;
            text.Append($"    {{ \"name\": {Quote(s.Name)}, \"x\": {r.X}, \"y\": {r.Y}, \"w\": {r.Width}, \"h\": {r.Height}, ")
                .Append($"\"pivot\": [{Number(s.Pivot.X, true)}, {Number(s.Pivot.Y, true)}] }}");
        }
        text.Append(first ? "]\n" : "\n  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static string Quote(string value) => JsonSerializer.Serialize(value);

    /// <summary>Shortest round-trip form; pivots always carry a decimal point ("0.0") so they read as fractions.</summary>
    private static string Number(float value, bool fraction)
    {
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('E'))
            s = ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return fraction && !s.Contains('.') ? s + ".0" : s;
    }
}
