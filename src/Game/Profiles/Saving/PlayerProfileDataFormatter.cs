/*
 * Converts a whole player profile to and from a MessagePack map, with the progress as an inner map
 * from level key to level record. Serialize and Deserialize handle the outer entries;
 * LevelProgressDataFormatter handles each record and SaveMap the plain lists and maps. Both
 * directions share one writer or reader that only moves forward, so every key must be followed by
 * exactly one complete value.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class PlayerProfileDataFormatter : IMessagePackFormatter<PlayerProfileData?>
{
    public static readonly PlayerProfileDataFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, PlayerProfileData? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        // Counts the outer entries only; the levels have their own header below.
        writer.WriteMapHeader(5);
        writer.Write(nameof(PlayerProfileData.Name));
        writer.Write(value.Name);
        writer.Write(nameof(PlayerProfileData.Progress));
        // With two levels this writes a header of 2, then key, record, key, record. The count and
        // the loop use the same dictionary, so it must not change in between.
        writer.WriteMapHeader(value.Progress.Count);
        foreach (var (key, level) in value.Progress)
        {
            writer.Write(key);
            LevelProgressDataFormatter.Instance.Serialize(ref writer, level, options);
        }
        writer.Write(nameof(PlayerProfileData.CollectedCards));
        SaveMap.WriteStringList(ref writer, value.CollectedCards);
        writer.Write(nameof(PlayerProfileData.Achievements));
        SaveMap.WriteBoolMap(ref writer, value.Achievements);
        writer.Write(nameof(PlayerProfileData.AchievementsData));
        SaveMap.WriteIntMap(ref writer, value.AchievementsData);
    }

    public PlayerProfileData? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        var profile = new PlayerProfileData();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(PlayerProfileData.Name):
                    // A nil name becomes an empty string, so reading never leaves Name null.
                    profile.Name = reader.ReadString() ?? "";
                    break;
                case nameof(PlayerProfileData.Progress):
                    ReadProgress(ref reader, options, profile);
                    break;
                case nameof(PlayerProfileData.CollectedCards):
                    profile.CollectedCards = SaveMap.ReadStringList(ref reader, options);
                    break;
                case nameof(PlayerProfileData.Achievements):
                    SaveMap.ReadBoolMap(ref reader, options, profile.Achievements);
                    break;
                case nameof(PlayerProfileData.AchievementsData):
                    SaveMap.ReadIntMap(ref reader, options, profile.AchievementsData);
                    break;
                default:
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        SaveMap.Leave(ref reader);
        return profile;
    }

    /// <summary>A level stored as nil reads as a fresh record; a nil key is dropped.</summary>
    private static void ReadProgress(ref MessagePackReader reader, MessagePackSerializerOptions options, PlayerProfileData profile)
    {
        // A nil progress entry leaves the new profile's own map in place.
        if (reader.TryReadNil())
            return;
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            string? key = reader.ReadString();
            // The record is read before the key is tested, because even an entry that is dropped
            // must be consumed to reach the next key.
            var level = LevelProgressDataFormatter.Instance.Deserialize(ref reader, options) ?? new LevelProgressData();
            // The indexer overwrites, so if a level key appears twice the later record wins.
            if (key != null)
                profile.Progress[key] = level;
        }
        // Closes the inner map only; Deserialize closes the outer one after its own loop.
        SaveMap.Leave(ref reader);
    }
}
