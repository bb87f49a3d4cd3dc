using System.Globalization;
using System.Text.Json;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// The key-value preference store: ints, floats and strings by key, kept in a JSON file and written
/// atomically by <see cref="Save"/> and <see cref="DeleteAll"/>. A key holds one value of one type;
/// reading it as another type gives the default. File trouble is logged as one warning and never thrown:
/// a damaged file means starting empty, a failed save means the values live on in memory only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>The game keeps nothing here; a file this large is not ours.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>Loads the file at once if it exists.</summary>
    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public int Count => _entries.Count;

    /// <summary>The store of the run: prefs.json in the persistent-data folder.</summary>
    public static PreferenceStore Open(PlatformFolders folders, Log log) =>
        new(Path.Combine(folders.PersistentData, FileName), log);

    public bool HasKey(string key) => _entries.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => _entries[Checked(key)] = new Entry(Kind.Int, value, 0, null);

    public void SetFloat(string key, float value) => _entries[Checked(key)] = new Entry(Kind.Float, 0, value, null);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _entries[Checked(key)] = new Entry(Kind.String, 0, 0, value);
    }

    public bool DeleteKey(string key) => _entries.Remove(Checked(key));

    /// <summary>Empties the store and writes the empty file at once.</summary>
    public bool DeleteAll()
    {
        _entries.Clear();
        return Save();
    }

    /// <summary>Writes every entry; false (and one warning) when the file could not be written.</summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes));
        }
        catch (Exception e)
        {
            // Whatever a damaged file throws (bad JSON, bad UTF-8, a folder by that name), the store starts empty.
            _entries.Clear();
            _log.Warning($"Preferences file {FilePath} is damaged and was ignored ({e.Message}); starting empty.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file is not a JSON object");
        foreach (var property in root.EnumerateObject())
            _entries[property.Name] = ParseEntry(property);
    }

    private static Entry ParseEntry(JsonProperty property)
    {
        var value = property.Value;
        if (value.ValueKind != JsonValueKind.Object)
            throw new FormatException($"'{property.Name}' is not an object with one typed value");
        Entry? entry = null;
        foreach (var typed in value.EnumerateObject())
        {
            if (entry != null)
                throw new FormatException($"'{property.Name}' holds more than one value");
            entry = typed.Name switch
            {
                IntTag when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i) => new Entry(Kind.Int, i, 0, null),
                FloatTag => new Entry(Kind.Float, 0, ReadFloat(typed.Value, property.Name), null),
                StringTag when typed.Value.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0, typed.Value.GetString()),
                _ => throw new FormatException($"'{property.Name}' has an unreadable {typed.Name} value"),
            };
        }
        return entry ?? throw new FormatException($"'{property.Name}' has no value");
    }

    /// <summary>JSON has no NaN or infinities, so those are written as strings.</summary>
    private static float ReadFloat(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f))
            return f;
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && !float.IsFinite(f))
            return f;
        throw new FormatException($"'{key}' has an unreadable float value");
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                var e = _entries[key];
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        writer.WriteNumber(IntTag, e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        writer.WriteNumber(FloatTag, e.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString(FloatTag, e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(StringTag, e.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
