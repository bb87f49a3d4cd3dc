using MessagePack;

namespace HiddenOrbit.Game.Profiles.Saving;

/// <summary>
/// Reading and writing the maps and lists inside save records. Every nested map or list steps the reader's
/// depth, so a file nested deeper than <see cref="SaveFormat.MaxDepth"/> is refused, skipped values included.
/// </summary>
internal static class SaveMap
{
    /// <summary>Enters a map; the caller reads that many key/value pairs and then calls <see cref="Leave"/>.</summary>
    public static int Enter(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        options.Security.DepthStep(ref reader);
        return reader.ReadMapHeader();
    }

    public static void Leave(ref MessagePackReader reader) => reader.Depth--;

    /// <summary>A map key; a key that is not a string reads as null so the value is skipped.</summary>
    public static string? ReadKey(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.NextMessagePackType == MessagePackType.String)
            return reader.ReadString();
        Skip(ref reader, options);
        return null;
    }

    /// <summary>Skips a value of a field this build does not know, within the depth limit (the reader's own skip recurses without one).</summary>
    public static void Skip(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Map:
                int pairs = Enter(ref reader, options);
                for (int i = 0; i < pairs * 2; i++)
                    Skip(ref reader, options);
                Leave(ref reader);
                break;
            case MessagePackType.Array:
                options.Security.DepthStep(ref reader);
                int items = reader.ReadArrayHeader();
                for (int i = 0; i < items; i++)
                    Skip(ref reader, options);
                Leave(ref reader);
                break;
            default:
                reader.Skip();
                break;
        }
    }

    /// <summary>A list of strings; a nil list reads as empty and nil items are dropped.</summary>
    public static List<string> ReadStringList(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        var list = new List<string>();
        if (reader.TryReadNil())
            return list;
        options.Security.DepthStep(ref reader);
        int count = reader.ReadArrayHeader();
        for (int i = 0; i < count; i++)
        {
            if (reader.ReadString() is { } item)
                list.Add(item);
        }
        Leave(ref reader);
        return list;
    }

    public static void WriteStringList(ref MessagePackWriter writer, List<string> list)
    {
        writer.WriteArrayHeader(list.Count);
        foreach (var item in list)
            writer.Write(item);
    }

    /// <summary>Fills <paramref name="target"/> from a map of string to bool; a repeated key keeps its last value.</summary>
    public static void ReadBoolMap(ref MessagePackReader reader, MessagePackSerializerOptions options, IDictionary<string, bool> target)
    {
        if (reader.TryReadNil())
            return;
        int count = Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            string? key = reader.ReadString();
            bool value = reader.ReadBoolean();
            if (key != null)
                target[key] = value;
        }
        Leave(ref reader);
    }

    public static void WriteBoolMap(ref MessagePackWriter writer, IReadOnlyDictionary<string, bool> map)
    {
        writer.WriteMapHeader(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    public static void ReadIntMap(ref MessagePackReader reader, MessagePackSerializerOptions options, IDictionary<string, int> target)
    {
        if (reader.TryReadNil())
            return;
        int count = Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            string? key = reader.ReadString();
            int value = reader.ReadInt32();
            if (key != null)
                target[key] = value;
        }
        Leave(ref reader);
    }

    public static void WriteIntMap(ref MessagePackWriter writer, IReadOnlyDictionary<string, int> map)
    {
        writer.WriteMapHeader(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }
}
