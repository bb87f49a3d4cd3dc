/*
 * Stores the settings as a MessagePack map keyed by property name, with the screen and sound parts
 * nested as values written by their own formatters. Reading goes by key, not position, so entries
 * may be reordered or missing. The keys come from nameof, so renaming a property changes the
 * stored key, and a value saved under the old name is then skipped.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class GameSettingsFormatter : IMessagePackFormatter<GameSettings?>
{
    public static readonly GameSettingsFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, GameSettings? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        // Five pairs follow, and a nested part counts as one value however many entries it holds
        // itself.
        writer.WriteMapHeader(5);
        writer.Write(nameof(GameSettings.LangCode));
        writer.Write(value.LangCode);
        writer.Write(nameof(GameSettings.ScreenSettings));
        ScreenSettingsFormatter.Instance.Serialize(ref writer, value.ScreenSettings, options);
        writer.Write(nameof(GameSettings.SoundSettings));
        SoundSettingsFormatter.Instance.Serialize(ref writer, value.SoundSettings, options);
        writer.Write(nameof(GameSettings.IsSystemCursor));
        writer.Write(value.IsSystemCursor);
        writer.Write(nameof(GameSettings.IsDarkColorScheme));
        writer.Write(value.IsDarkColorScheme);
    }

    /// <summary>A nil screen or sound part reads as its defaults, so the settings are always whole.</summary>
    public GameSettings? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // Nil is taken before SaveMap.Enter, so this early return owes no SaveMap.Leave.
        if (reader.TryReadNil())
            return null;
        var settings = new GameSettings();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(GameSettings.LangCode):
                    // A stored nil gives a null code; unlike the two parts below, no default
                    // replaces it here.
                    settings.LangCode = reader.ReadString();
                    break;
                case nameof(GameSettings.ScreenSettings):
                    settings.ScreenSettings = ScreenSettingsFormatter.Instance.Deserialize(ref reader, options) ?? new ScreenSettings();
                    break;
                case nameof(GameSettings.SoundSettings):
                    settings.SoundSettings = SoundSettingsFormatter.Instance.Deserialize(ref reader, options) ?? new SoundSettings();
                    break;
                case nameof(GameSettings.IsSystemCursor):
                    settings.IsSystemCursor = reader.ReadBoolean();
                    break;
                case nameof(GameSettings.IsDarkColorScheme):
                    settings.IsDarkColorScheme = reader.ReadBoolean();
                    break;
                default:
                    // The unknown key's value has to be passed over as well, or the next ReadKey
                    // would land on that value instead of a key.
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        SaveMap.Leave(ref reader);
        return settings;
    }
}
