/*
 * Writes screen settings as a map keyed by field name and reads them back through SaveMap, which
 * counts nesting depth and skips unknown entries. A null record is stored as nil and comes back as
 * null.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class ScreenSettingsFormatter : IMessagePackFormatter<ScreenSettings?>
{
    public static readonly ScreenSettingsFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, ScreenSettings? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        // Must equal the number of pairs written below, or a reader loses its place in the bytes.
        writer.WriteMapHeader(2);
        writer.Write(nameof(ScreenSettings.IsFullscreenMode));
        writer.Write(value.IsFullscreenMode);
        writer.Write(nameof(ScreenSettings.IsVSyncOn));
        writer.Write(value.IsVSyncOn);
    }

    public ScreenSettings? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        // A field missing from the file keeps its initial value: an empty map gives fullscreen on
        // and VSync off.
        var screen = new ScreenSettings();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(ScreenSettings.IsFullscreenMode):
                    screen.IsFullscreenMode = reader.ReadBoolean();
                    break;
                case nameof(ScreenSettings.IsVSyncOn):
                    screen.IsVSyncOn = reader.ReadBoolean();
                    break;
                // Non-string keys arrive here as null; the value must still be consumed so the
                // next read starts on a key.
                default:
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        SaveMap.Leave(ref reader);
        return screen;
    }
}
