using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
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

    // The bytes each document was parsed from, so an error can name the line of the value it is about.
    private static readonly ConditionalWeakTable<JsonDocument, byte[]> Sources = new();

    /// <summary>Parses <paramref name="text"/>, or gives the reason it is malformed, with a 1-based line and column.</summary>
    public static JsonDocument? TryParse(string text, out string? error) => TryParse(text, out error, out _);

    public static JsonDocument? TryParse(string text, out string? error, out int? errorLine)
    {
        errorLine = null;
        try
        {
            error = null;
            var bytes = Encoding.UTF8.GetBytes(text);
            var document = JsonDocument.Parse(bytes.AsMemory(), Options);
            Sources.AddOrUpdate(document, bytes);
            return document;
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                reason = reason[..cut];
            reason = reason.TrimEnd('.', ' ');
            errorLine = e.LineNumber is long at ? (int)Math.Min(at + 1, int.MaxValue) : null;
            error = e.LineNumber is long line
                ? string.Create(CultureInfo.InvariantCulture, $"malformed JSON at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {reason}")
                : $"malformed JSON: {reason}";
            return null;
        }
    }

    /// <summary>
    /// The 1-based line <paramref name="value"/> starts on in the text <paramref name="document"/> was parsed from
    /// by <see cref="TryParse(string, out string?, out int?)"/>; null for a value of another document. Only error
    /// paths ask, so counting the line breaks each time is fine.
    /// </summary>
    public static int? LineOf(JsonDocument? document, JsonElement value)
    {
        if (document == null || value.ValueKind == JsonValueKind.Undefined || !Sources.TryGetValue(document, out var bytes))
            return null;
        try
        {
            var raw = JsonMarshal.GetRawUtf8Value(value);
            long offset = Unsafe.ByteOffset(ref MemoryMarshal.GetArrayDataReference(bytes), ref MemoryMarshal.GetReference(raw));
            if (offset < 0 || offset >= bytes.Length)
                return null;
            return 1 + bytes.AsSpan(0, (int)offset).Count((byte)'\n');
        }
        catch (ObjectDisposedException)
        {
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
