/*
 * Checks how start-up reads an optional JSON file and merges it into the build's settings. The
 * tests put a text, or nothing, at the rig's external config path, boot, and compare
 * gm.ExternalConfig, which holds what the file gave, with gm.Config, which holds the merged
 * result. Language codes pass through the rig's KnownLanguages before they count. When the file
 * cannot be used, two error lines are logged and start-up goes on with default values.
 */
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Core;

public class ExternalConfigTests
{
    private const string LoadFailure = "GameManager::Awake - failed to load external config file. Fallback to default.";

    [Fact]
    public void Only_cheats_in_the_file_turns_cheats_on_and_leaves_the_build_language_alone()
    {
        using var rig = new GameRig(new KnownLanguages("EN", "FR")).WithExternalConfig("""{"Cheats": true}""");

        var gm = rig.Boot("""{ "DefaultLangCode": "FR" }""");

        Assert.True(gm.Config.CheatsEnabled);
        // The file names no language, so its object holds the default EN. FR surviving in the next
        // check shows that this default is not copied over the build's value.
        Assert.Equal("EN", gm.ExternalConfig.DefaultLangCode);
        Assert.Equal("FR", gm.Config.DefaultLangCode);
        Assert.Empty(gm.ExternalConfig.Logos);
        Assert.False(gm.Config.ForceSingleLang);
        // A normal boot logs the data path at error level, so that one line is allowed here and
        // filtered out in the tests below.
        Assert.DoesNotContain(rig.Errors, e => e != "AppDataPath:      " + gm.AppDataPath);
    }

    [Fact]
    public void A_false_in_the_file_never_clears_cheats_set_in_the_build()
    {
        // Both values are present but false or empty, and neither may replace what the build sets:
        // the merge can switch cheats on, not off.
        using var rig = new GameRig().WithExternalConfig("""{"Cheats": false, "Copyright": ""}""");

        var gm = rig.Boot("""{ "CheatsEnabled": true, "Copyright": "(c) build" }""");

        Assert.True(gm.Config.CheatsEnabled);
        Assert.Equal("(c) build", gm.Config.Copyright);
    }

    [Fact]
    public void The_forced_language_is_looked_up_in_upper_case_and_the_default_language_exactly()
    {
        // The forced code "de" matches DE once upper-cased, while the default code "de" matches
        // nothing as written, so EN stays. The key Unknown must not stop the other values from
        // being read.
        using var rig = new GameRig(new KnownLanguages("EN", "DE"))
            .WithExternalConfig("""{"ForceSingleLangCode": "de", "DefaultLangCode": "de", "Logos": ["a.png", "b.png"], "Unknown": 1}""");

        var gm = rig.Boot();

        Assert.True(gm.Config.ForceSingleLang);
        Assert.Equal("EN", gm.Config.DefaultLangCode);
        Assert.Equal(new[] { "a.png", "b.png" }, gm.ExternalConfig.Logos);
    }

    /// <summary>
    /// DE is known and becomes the default, while xx forces nothing. Empty codes change nothing. ZZ
    /// is not known, so EN stays, but "en" still matches EN and forces it.
    /// </summary>
    [Theory]
    [InlineData("""{"DefaultLangCode": "DE", "ForceSingleLangCode": "xx"}""", "DE", false)]
    [InlineData("""{"DefaultLangCode": "", "ForceSingleLangCode": ""}""", "EN", false)]
    [InlineData("""{"DefaultLangCode": "ZZ", "ForceSingleLangCode": "en"}""", "EN", true)]
    public void Language_codes_are_taken_only_when_a_language_is_known_for_them(string json, string defaultLang, bool forced)
    {
        using var rig = new GameRig(new KnownLanguages("EN", "DE")).WithExternalConfig(json);

        var gm = rig.Boot();

        Assert.Equal((defaultLang, forced), (gm.Config.DefaultLangCode, gm.Config.ForceSingleLang));
    }

    /// <summary>
    /// The rows are cut-off JSON, a string where a boolean belongs, the JSON literal null, and a
    /// null argument, for which no file is written.
    /// </summary>
    [Theory]
    [InlineData("""{"Cheats": tru""")]
    [InlineData("""{"Cheats": "yes"}""")]
    [InlineData("null")]
    [InlineData(null)]
    public void A_malformed_or_missing_file_logs_two_errors_and_uses_the_defaults(string? json)
    {
        using var rig = new GameRig();
        if (json != null)
            rig.WithExternalConfig(json);

        var gm = rig.Boot("""{ "Copyright": "(c) build" }""");

        var errors = rig.Errors.Where(e => !e.StartsWith("AppDataPath:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Equal(LoadFailure, errors[0]);
        Assert.Contains("Exception", errors[1], StringComparison.Ordinal);
        Assert.NotNull(gm.ExternalConfig);
        Assert.Equal(("EN", false, "", ""), (gm.ExternalConfig.DefaultLangCode, gm.ExternalConfig.Cheats, gm.ExternalConfig.Copyright, gm.ExternalConfig.ForceSingleLangCode));
        Assert.Empty(gm.ExternalConfig.Logos);
        Assert.Equal("(c) build", gm.Config.Copyright);
        Assert.NotNull(gm.ProfileService.CurrentProfile);
    }

    [Fact]
    public void An_absent_file_gives_the_two_lines_without_a_stack_trace()
    {
        using var rig = new GameRig();

        rig.Boot();

        var errors = rig.Errors.Where(e => !e.StartsWith("AppDataPath:", StringComparison.Ordinal)).ToList();
        Assert.Equal(LoadFailure, errors[0]);
        Assert.StartsWith("FileNotFoundException: ", errors[1]);
        Assert.Contains(GameControllerExternalConfig.FileName, errors[1]);
        // .NET begins each stack frame with these spaces and "at", so their absence means only the
        // exception's type and message were logged.
        Assert.DoesNotContain("   at ", errors[1]);
    }

    /// <summary>A pipe, a device and an oversized file are refused before a byte is read: start-up goes on with the defaults.</summary>
    [Theory]
    [InlineData("fifo", "is not a regular file (a named pipe)")]
    [InlineData("folder", "is not a regular file (a folder)")]
    [InlineData("huge", "more than the 1048576 a file of its kind may have")]
    public void A_file_that_is_not_a_small_regular_file_is_refused_without_blocking(string kind, string reason)
    {
        // Where named pipes are not supported this row returns early and counts as passed.
        if (kind == "fifo" && !Fifo.Supported)
            return;
        using var rig = new GameRig();
        switch (kind)
        {
            case "fifo":
                Fifo.Make(rig.ExternalConfigPath);
                break;
            case "folder":
                Directory.CreateDirectory(rig.ExternalConfigPath);
                break;
            default:
                // Two mebibytes of letters exceed the limit of 1048576 while the text stays valid
                // JSON, so only its size can cause the refusal.
                rig.WithExternalConfig("{\"Copyright\": \"" + new string('c', 2 * 1024 * 1024) + "\"}");
                break;
        }

        // Opening a named pipe for reading can block until a writer appears, so the boot runs
        // under a limit of 20 seconds.
        var gm = Fifo.Within(TimeSpan.FromSeconds(20), () => rig.Boot());

        var errors = rig.Errors.Where(e => !e.StartsWith("AppDataPath:", StringComparison.Ordinal)).ToList();
        Assert.Equal(LoadFailure, errors[0]);
        Assert.Contains(reason, errors[1]);
        Assert.Equal("", gm.ExternalConfig.Copyright);
        Assert.NotNull(gm.ProfileService.CurrentProfile);
    }
}
