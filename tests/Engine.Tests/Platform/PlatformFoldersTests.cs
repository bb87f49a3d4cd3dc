/*
 * Checks how the three game folders are chosen from command-line options, environment variables
 * and system defaults, in that order. Resolve receives the arguments, a lookup for variables and
 * the desktop system as parameters, so the tests need not alter the real environment. Resolving
 * only computes paths; creating the persistent-data folder is a separate call.
 */
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Tests.Platform;

public class PlatformFoldersTests
{
    /// <summary>
    /// Array.Find returns a default tuple when no name matches, so its Value is null and the
    /// variable reads as unset. If a name is listed twice, the first one wins.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => Array.Find(vars, v => v.Name == name).Value;

    private static readonly (string, string) PersistentVar = (PlatformFolders.PersistentDataVariable, "/env/data");
    private static readonly (string, string) Xdg = ("XDG_DATA_HOME", "/xdg/data");

    /// <summary>
    /// Each row holds the arguments, the variables and the expected folder. Among the cases: a
    /// repeated option takes its last value, an option that merely begins with the right name is
    /// ignored, a blank variable counts as unset, and a relative XDG_DATA_HOME is passed over in
    /// favour of HOME. The game's name is appended to system defaults only, not to folders given
    /// explicitly.
    /// </summary>
    public static TheoryData<string[], (string, string)[], string> PersistentDataCases => new()
    {
        { ["--persistent-data", "/opt/a"], [PersistentVar, Xdg], "/opt/a" },
        { ["--persistent-data=/opt/b"], [PersistentVar, Xdg], "/opt/b" },
        { ["--persistent-data=/opt/first", "--persistent-data", "/opt/last"], [], "/opt/last" },
        { ["--scene", "Menu", "--persistent-datax=/no"], [PersistentVar], "/env/data" },
        { [], [(PlatformFolders.PersistentDataVariable, "  "), Xdg], "/xdg/data/Orbit" },
        { [], [Xdg, ("HOME", "/home/ann")], "/xdg/data/Orbit" },
        { [], [("XDG_DATA_HOME", "relative/data"), ("HOME", "/home/ann")], "/home/ann/.local/share/Orbit" },
        { [], [("HOME", "/home/ann")], "/home/ann/.local/share/Orbit" },
    };

    [Theory]
    [MemberData(nameof(PersistentDataCases))]
    public void Persistent_data_takes_the_option_then_the_variable_then_the_system_default(string[] args, (string, string)[] env, string expected)
    {
        var folders = PlatformFolders.Resolve("Orbit", args, Env(env), DesktopSystem.Linux);
        Assert.Equal(expected, folders.PersistentData);
    }

    [Fact]
    public void Each_folder_is_resolved_on_its_own()
    {
        // Each folder gets its value from a different source, so an option for one must not stop
        // the others from using their variable or default.
        var folders = PlatformFolders.Resolve(
            "Orbit",
            ["--documents=/opt/docs"],
            Env((PlatformFolders.StreamingAssetsVariable, "/env/assets"), ("HOME", "/home/ann")),
            DesktopSystem.Linux);

        Assert.Equal("/home/ann/.local/share/Orbit", folders.PersistentData);
        Assert.Equal("/env/assets", folders.StreamingAssets);
        Assert.Equal("/opt/docs", folders.Documents);
    }

    [Theory]
    [InlineData(nameof(DesktopSystem.Linux), "/home/ann/.local/share/Orbit", "/home/ann/Documents")]
    [InlineData(nameof(DesktopSystem.MacOS), "/home/ann/Library/Application Support/Orbit", "/home/ann/Documents")]
    public void Defaults_follow_the_desktop_system(string system, string persistent, string documents)
    {
        // The rows carry the enum value by name, and Enum.Parse turns it back, throwing if the
        // name is unknown.
        var folders = PlatformFolders.Resolve("Orbit", [], Env(("HOME", "/home/ann")), Enum.Parse<DesktopSystem>(system));

        Assert.Equal(persistent, folders.PersistentData);
        Assert.Equal(documents, folders.Documents);
        // Streaming assets ship beside the program, so this default is the same on both systems
        // and ignores HOME.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), folders.StreamingAssets);
    }

    [Fact]
    public void Linux_documents_honour_the_xdg_documents_folder()
    {
        var folders = PlatformFolders.Resolve("Orbit", [], Env(("XDG_DOCUMENTS_DIR", "/data/Dokumente"), ("HOME", "/home/ann")), DesktopSystem.Linux);
        // The variable wins over the Documents folder under HOME, and the game's name is not
        // appended.
        Assert.Equal("/data/Dokumente", folders.Documents);
    }

    [Fact]
    public void A_relative_option_becomes_absolute()
    {
        var folders = PlatformFolders.Resolve("Orbit", ["--streaming-assets", "assets"], Env(), DesktopSystem.Linux);
        // A relative option is resolved against the current directory, unlike a relative
        // XDG_DATA_HOME, which is ignored.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "assets"), folders.StreamingAssets);
    }

    /// <summary>
    /// The rows cover an option at the end of the arguments, nothing after the equals sign, and an
    /// empty following argument.
    /// </summary>
    [Theory]
    [InlineData("--persistent-data")]
    [InlineData("--documents=")]
    [InlineData("--streaming-assets", "")]
    public void An_option_without_a_folder_is_an_error_naming_it(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => PlatformFolders.Resolve("Orbit", args, Env(), DesktopSystem.Linux));
        // The message names the bare option, so "--documents=" is looked up as "--documents".
        Assert.Contains(args[0].TrimEnd('='), e.Message);
    }

    [Fact]
    public void Folders_are_created_only_when_asked()
    {
        using var temp = new TempFolder();
        var folders = PlatformFolders.ForTests(temp.Path);

        Assert.Equal(3, new[] { folders.PersistentData, folders.StreamingAssets, folders.Documents }.Distinct().Count());
        // All three lie directly under the given root, so deleting that root removes whatever a
        // test creates in them.
        Assert.All(new[] { folders.PersistentData, folders.StreamingAssets, folders.Documents },
            p => Assert.Equal(temp.Path, Path.GetDirectoryName(p)));
        // Nothing may exist up to this point; only the Ensure call below touches the disk.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));

        Assert.Equal(folders.PersistentData, folders.EnsurePersistentData());
        Assert.True(Directory.Exists(folders.PersistentData));
    }
}
