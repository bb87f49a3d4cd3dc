using System.Globalization;
using System.Text.Json;

namespace HiddenOrbit.Engine.Content;

/// <summary>How content files are parsed: comments and trailing commas are allowed, since people write them by hand.</summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses <paramref name="text"/>, or gives the reason it is malformed, with a 1-based line and column.</summary>
    public static JsonDocument? TryParse(string text, out string? error)
    {
        try
        {
            error = null;
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                reason = reason[..cut];
            reason = reason.TrimEnd('.', ' ');
            error = e.LineNumber is long line
                ? string.Create(CultureInfo.InvariantCulture, $"malformed JSON at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {reason}")
                : $"malformed JSON: {reason}";
            return null;
        }
    }

    /// <summary>A short picture of a value for "expected ..., got ..." messages.</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return "a list";
            case JsonValueKind.String:
                var s = e.GetString() ?? "";
                return s.Length > 40 ? $"\"{s[..40]}...\"" : $"\"{s}\"";
            default:
                var raw = e.GetRawText();
                return raw.Length > 40 ? raw[..40] + "..." : raw;
        }
    }
}
