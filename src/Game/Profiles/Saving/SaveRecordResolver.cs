/*
 * Gives the MessagePack serializer the formatter for each save record type, as SaveFormat.Options
 * is built on this resolver. GetFormatter reads a static field of a nested generic class, so the
 * chain of type comparisons runs once per T and later calls only fetch the stored result.
 */
using MessagePack;
using MessagePack.Formatters;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles.Saving;

/// <summary>The hand-written formatters of the save records; nothing else is ever in a save file.</summary>
public sealed class SaveRecordResolver : IFormatterResolver
{
    public static readonly SaveRecordResolver Instance = new();

    private SaveRecordResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter = (IMessagePackFormatter<T>?)Create();

        private static object? Create()
        {
            var type = typeof(T);
            if (type == typeof(CommonGameData))
                return CommonGameDataFormatter.Instance;
            if (type == typeof(GameSettings))
                return GameSettingsFormatter.Instance;
            if (type == typeof(ScreenSettings))
                return ScreenSettingsFormatter.Instance;
            if (type == typeof(SoundSettings))
                return SoundSettingsFormatter.Instance;
            if (type == typeof(PlayerProfileData))
                return PlayerProfileDataFormatter.Instance;
            if (type == typeof(LevelProgressData))
                return LevelProgressDataFormatter.Instance;
            // Null tells the serializer that no formatter exists and makes it fail, so a new
            // record type needs its own branch above.
            return null;
        }
    }
}
