namespace HiddenOrbit.Game.Profiles.Saving;

/// <summary>A folder, named pipe or device sits where a save file should be; it is never opened.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"{path} is {what}, not a file")
{
    public string Path { get; } = path;
}
