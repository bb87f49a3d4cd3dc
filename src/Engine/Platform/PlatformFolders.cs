namespace HiddenOrbit.Engine.Platform;

/// <summary>
/// Where the game keeps its data (saves, log, preferences), finds files shipped beside the build, and
/// exports files for the player. Each folder comes from a command-line option, else an environment
/// variable, else the desktop system's usual place, so tests and players keep separate data.
/// Nothing is created until asked.
/// </summary>
public sealed class PlatformFolders
{
    public const string PersistentDataOption = "--persistent-data";
    public const string StreamingAssetsOption = "--streaming-assets";
    public const string DocumentsOption = "--documents";

    public const string PersistentDataVariable = "HIDDEN_ORBIT_PERSISTENT_DATA";
    public const string StreamingAssetsVariable = "HIDDEN_ORBIT_STREAMING_ASSETS";
    public const string DocumentsVariable = "HIDDEN_ORBIT_DOCUMENTS";

    public PlatformFolders(string persistentData, string streamingAssets, string documents)
    {
        PersistentData = Path.GetFullPath(persistentData);
        StreamingAssets = Path.GetFullPath(streamingAssets);
        Documents = Path.GetFullPath(documents);
    }

    /// <summary>Saves, the log and preferences.</summary>
    public string PersistentData { get; }

    /// <summary>Files shipped beside the build (ExternalConfig.json, logos, soundtrack, wallpapers); read-only.</summary>
    public string StreamingAssets { get; }

    /// <summary>The player's documents; exports go below it.</summary>
    public string Documents { get; }

    /// <summary>
    /// Picks each folder from <c>--persistent-data DIR</c> or <c>--persistent-data=DIR</c> (likewise
    /// <c>--streaming-assets</c>, <c>--documents</c>), else the HIDDEN_ORBIT_* environment variable, else the
    /// system default. A repeated option takes its last value; other arguments are left for their owners.
    /// </summary>
    /// <exception cref="ArgumentException">An option without a folder: guessing would put a test's data among the player's.</exception>
    public static PlatformFolders Resolve(string appName, IReadOnlyList<string> args, Func<string, string?> getEnv) =>
        Resolve(appName, args, getEnv, CurrentSystem());

    internal static PlatformFolders Resolve(string appName, IReadOnlyList<string> args, Func<string, string?> getEnv, DesktopSystem system)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(getEnv);
        return new PlatformFolders(
            Option(args, PersistentDataOption) ?? Variable(getEnv, PersistentDataVariable) ?? DefaultPersistentData(appName, getEnv, system),
            Option(args, StreamingAssetsOption) ?? Variable(getEnv, StreamingAssetsVariable) ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            Option(args, DocumentsOption) ?? Variable(getEnv, DocumentsVariable) ?? DefaultDocuments(getEnv, system));
    }

    /// <summary>Three sibling folders below <paramref name="root"/>, one per role.</summary>
    public static PlatformFolders ForTests(string root) => new(
        Path.Combine(root, "PersistentData"),
        Path.Combine(root, "StreamingAssets"),
        Path.Combine(root, "Documents"));

    /// <summary>Creates the persistent-data folder if missing and returns it.</summary>
    public string EnsurePersistentData()
    {
        Directory.CreateDirectory(PersistentData);
        return PersistentData;
    }

    private static string? Option(IReadOnlyList<string> args, string name)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value;
            if (arg == name)
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException($"{name} needs a folder after it.", nameof(args));
                value = args[++i];
            }
            else if (arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] == '=')
            {
                value = arg[(name.Length + 1)..];
            }
            else
            {
                continue;
            }
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException($"{name} needs a folder, not an empty value.", nameof(args));
            found = value;
        }
        return found;
    }

    private static string? Variable(Func<string, string?> getEnv, string name)
    {
        string? value = getEnv(name);
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    private static string DefaultPersistentData(string appName, Func<string, string?> getEnv, DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName),
        DesktopSystem.MacOS => Path.Combine(Home(getEnv), "Library", "Application Support", appName),
        _ => Path.Combine(XdgAbsolute(getEnv, "XDG_DATA_HOME") ?? Path.Combine(Home(getEnv), ".local", "share"), appName),
    };

    private static string DefaultDocuments(Func<string, string?> getEnv, DesktopSystem system)
    {
        string? found = system switch
        {
            DesktopSystem.Linux => XdgAbsolute(getEnv, "XDG_DOCUMENTS_DIR"),
            DesktopSystem.Windows => Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments),
            _ => null,
        };
        return string.IsNullOrEmpty(found) ? Path.Combine(Home(getEnv), "Documents") : found;
    }

    /// <summary>The XDG rules ignore relative values, so a stray "data" does not land in the working folder.</summary>
    private static string? XdgAbsolute(Func<string, string?> getEnv, string name)
    {
        string? value = Variable(getEnv, name);
        return value != null && Path.IsPathRooted(value) ? value : null;
    }

    private static string Home(Func<string, string?> getEnv) =>
        Variable(getEnv, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static DesktopSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
