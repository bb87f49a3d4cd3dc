using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

/// <summary>
/// The shape a profile name must have. A name is also a file name in the app-data folder, so names read back
/// from a save are outside input: one that fails here (a path like "../x", a rooted path, a device name like
/// "CON") is never turned into a path.
/// </summary>
public static class ProfileNames
{
    public const string FileExtension = ".dat";

    /// <summary>Names Windows keeps for devices, whatever the extension; refused everywhere so saves move between systems.</summary>
    private static readonly string[] ReservedNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>The game's own files in the save folder; a profile of that name would overwrite them.</summary>
    private static readonly string[] GameFileNames =
    [
        Path.GetFileNameWithoutExtension(EditionRules.CommonFileName),
        Path.GetFileNameWithoutExtension(EditionRules.DemoCommonFileName),
    ];

    private static readonly char[] InvalidFileNameChars = BuildInvalidChars();

    /// <summary>A name as typed or passed in, the one way every profile operation takes it: without blanks around it.</summary>
    public static string Normalize(string? name) => (name ?? "").Trim();

    /// <summary>
    /// Why <paramref name="name"/> cannot be a profile's name, or null when it can: not blank, at most
    /// <paramref name="maxLength"/> characters, letters (any script) and digits only, none of the characters any
    /// desktop system forbids in file names, no reserved device name, and not the name of one of the game's own
    /// files (the common data).
    /// </summary>
    public static string? Problem(string? name, int maxLength)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "it is empty";
        if (name.Length > maxLength)
            return $"it is longer than {maxLength} characters";
        if (name.IndexOfAny(InvalidFileNameChars) >= 0)
            return "it holds a character file names cannot hold";
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c))
                return "it holds a character that is neither a letter nor a digit";
        }
        if (Array.Exists(ReservedNames, reserved => string.Equals(reserved, name, StringComparison.OrdinalIgnoreCase)))
            return "it is a name the system keeps for a device";
        if (Array.Exists(GameFileNames, own => string.Equals(own, name, StringComparison.OrdinalIgnoreCase)))
            return "it is the name of the game's own common data file";
        return null;
    }

    /// <summary>
    /// The profile's file inside <paramref name="folder"/>, or null (with the reason) when the name is not a safe
    /// file name there: the full path must sit directly in the folder.
    /// </summary>
    public static string? FilePath(string folder, string? name, int maxLength, out string? problem)
    {
        problem = Problem(name, maxLength);
        if (problem != null)
            return null;
        string root = Path.GetFullPath(folder);
        string path = Path.GetFullPath(Path.Combine(root, name + FileExtension));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
        {
            problem = "its file would lie outside the save folder";
            return null;
        }
        return path;
    }

    /// <summary>The union of what Windows and Unix refuse, so a name valid here is valid on every desktop.</summary>
    private static char[] BuildInvalidChars()
    {
        var chars = new HashSet<char>(Path.GetInvalidFileNameChars()) { '<', '>', ':', '"', '/', '\\', '|', '?', '*' };
        for (char c = '\0'; c < ' '; c++)
            chars.Add(c);
        return [.. chars];
    }
}
