/*
 * Converts one level's record to and from a MessagePack map: the object states, two counts and two
 * flags. PlayerProfileDataFormatter calls it once per level, on the same writer or reader, so each
 * call must write or consume exactly one value for the following level to be found. Entries are
 * matched by name, and those absent keep the new record's own values.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

internal sealed class LevelProgressDataFormatter : IMessagePackFormatter<LevelProgressData?>
{
    public static readonly LevelProgressDataFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, LevelProgressData? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNil();
            return;
        }
        // Raise this together with any new entry; with too low a count, the surplus pair would be
        // read as part of the enclosing progress map.
        writer.WriteMapHeader(5);
        writer.Write(nameof(LevelProgressData.LevelObjectsStates));
        SaveMap.WriteBoolMap(ref writer, value.LevelObjectsStates);
        writer.Write(nameof(LevelProgressData.FoundObjectsCount));
        writer.Write(value.FoundObjectsCount);
        writer.Write(nameof(LevelProgressData.FoundCollectablesCount));
        writer.Write(value.FoundCollectablesCount);
        writer.Write(nameof(LevelProgressData.IsCompleted));
        // Kept as its own entry because it cannot be worked out from the others:
        // ResetLevelProgress clears the states, counts and tutorial flag but leaves this one set.
        writer.Write(value.IsCompleted);
        writer.Write(nameof(LevelProgressData.TutorialCompleted));
        writer.Write(value.TutorialCompleted);
    }

    public LevelProgressData? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        var progress = new LevelProgressData();
        int count = SaveMap.Enter(ref reader, options);
        for (int i = 0; i < count; i++)
        {
            switch (SaveMap.ReadKey(ref reader, options))
            {
                case nameof(LevelProgressData.LevelObjectsStates):
                    // Fills the map the new record already holds instead of assigning another.
                    SaveMap.ReadBoolMap(ref reader, options, progress.LevelObjectsStates);
                    break;
                case nameof(LevelProgressData.FoundObjectsCount):
                    // ReadInt32 throws when the stored value is not an integer or does not fit 32
                    // bits; a negative count is accepted as it is.
                    progress.FoundObjectsCount = reader.ReadInt32();
                    break;
                case nameof(LevelProgressData.FoundCollectablesCount):
                    progress.FoundCollectablesCount = reader.ReadInt32();
                    break;
                case nameof(LevelProgressData.IsCompleted):
                    progress.IsCompleted = reader.ReadBoolean();
                    break;
                case nameof(LevelProgressData.TutorialCompleted):
                    progress.TutorialCompleted = reader.ReadBoolean();
                    break;
                default:
                    SaveMap.Skip(ref reader, options);
                    break;
            }
        }
        SaveMap.Leave(ref reader);
        return progress;
    }
}
