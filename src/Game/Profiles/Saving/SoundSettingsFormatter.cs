/*
 * Stores the two volumes as a map keyed by field name and reads them back in any key order. Each
 * volume read passes through Volume before it reaches the record; writing stores the values as
 * they are.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class SoundSettingsFormatter : IMessagePackFormatter<SoundSettings?>
{
    public static readonly SoundSettingsFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, SoundSettings? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(2);
        writer.Write(nameof(SoundSettings.MusicVolume));
        writer.Write(value.MusicVolume);
        writer.Write(nameof(SoundSettings.SfxVolume));
        writer.Write(value.SfxVolume);
    }

    /// <summary>Volumes outside 0..1 (or not numbers) from a tampered file are brought back into range.</summary>
    public SoundSettings? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        // A volume missing from the file keeps what a new SoundSettings starts with.
        var sound = new SoundSettings();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(SoundSettings.MusicVolume):
                    sound.MusicVolume = Volume(reader.ReadSingle());
                    break;
                case nameof(SoundSettings.SfxVolume):
                    sound.SfxVolume = Volume(reader.ReadSingle());
                    break;
                default:
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        // Undoes the depth step taken by Enter, so records read after this one are not counted as
        // nested inside it.
        SaveMap.Leave(ref reader);
        return sound;
    }

    /// <summary>
    /// NaN needs its own test because Math.Clamp would return it unchanged. So 1.7 becomes 1, -0.2
    /// becomes 0 and NaN becomes 1.
    /// </summary>
    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
}
