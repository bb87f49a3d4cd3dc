using MessagePack;
using MessagePack.Formatters;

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
                return new CommonGameDataFormatter();
            if (type == typeof(GameSettings))
                return new GameSettingsFormatter();
            if (type == typeof(ScreenSettings))
                return new ScreenSettingsFormatter();
            if (type == typeof(SoundSettings))
                return new SoundSettingsFormatter();
            if (type == typeof(PlayerProfileData))
                return new PlayerProfileDataFormatter();
            if (type == typeof(LevelProgressData))
                return new LevelProgressDataFormatter();
            return null;
        }
    }
}
