/*
 * Turns the common data into a MessagePack map of named entries and back. Serialize writes each
 * key just before its value and leaves the settings to GameSettingsFormatter; Deserialize takes
 * the pairs in whatever order they come and picks the property by key. A key absent from the data
 * leaves what the constructor set, and an unknown key is passed over.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class CommonGameDataFormatter : IMessagePackFormatter<CommonGameData?>
{
    public static readonly CommonGameDataFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, CommonGameData? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        // Must equal the number of key and value pairs written below: an entry added without
        // raising the 3 would fall outside the map when read.
        writer.WriteMapHeader(3);
        writer.Write(nameof(CommonGameData.ProfileNames));
        SaveMap.WriteStringList(ref writer, value.ProfileNames);
        writer.Write(nameof(CommonGameData.LastUsedProfile));
        writer.Write(value.LastUsedProfile);
        writer.Write(nameof(CommonGameData.Settings));
        GameSettingsFormatter.Instance.Serialize(ref writer, value.Settings, options);
    }

    public CommonGameData? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        var data = new CommonGameData();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(CommonGameData.ProfileNames):
                    data.ProfileNames = SaveMap.ReadStringList(ref reader, options);
                    break;
                case nameof(CommonGameData.LastUsedProfile):
                    data.LastUsedProfile = reader.ReadString();
                    break;
                case nameof(CommonGameData.Settings):
                    // Nil settings stay null here; ApplyGameSettings later builds them with the
                    // configured default language code.
                    data.Settings = GameSettingsFormatter.Instance.Deserialize(ref reader, options);
                    break;
                default:
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        SaveMap.Leave(ref reader);
        return data;
    }
}
