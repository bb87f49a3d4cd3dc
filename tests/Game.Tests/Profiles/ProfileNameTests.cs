/*
 * Checks which names ValidateProfileName accepts and how that differs from what CreateProfile lets
 * through. Each test boots an empty rig, so a profile named Player already exists and serves as
 * the clash.
 */
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Profiles;

public class ProfileNameTests
{
    /// <summary>
    /// The tenth letter is the last one allowed, as the rows with ten and eleven show. Letters of
    /// other scripts count as letters, spaces matter only inside the name, and CON and lpt1 are
    /// refused as Windows device names in either case.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("  Ann  ", true)]
    [InlineData("player", false)]
    [InlineData("PLAYER", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("Ann Lee", false)]
    [InlineData("Ann.Lee", false)]
    [InlineData("Ann-1", false)]
    [InlineData("Ann_1", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("Abcdefghij", true)]
    [InlineData("Abcdefghijk", false)]
    [InlineData("Ann2", true)]
    [InlineData("Игрок", true)]
    [InlineData("玩家", true)]
    [InlineData("Ann★", false)]
    [InlineData("CON", false)]
    [InlineData("lpt1", false)]
    public void New_profile_names_are_judged_trimmed_unique_ignoring_case_short_and_of_letters_and_digits(string name, bool valid)
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;

        Assert.Equal(valid, profiles.ValidateProfileName(name));
    }

    [Fact]
    public void CreateProfile_compares_exactly_so_only_validation_refuses_a_name_differing_in_case()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;

        Assert.False(profiles.ValidateProfileName("player"));
        // CreateProfile does not ask for a validated name, so callers that want the stricter rule
        // must run ValidateProfileName first.
        Assert.True(profiles.CreateProfile("player"));
        Assert.Equal(["Player", "player"], profiles.CommonGameData.ProfileNames);

        Assert.False(profiles.CreateProfile("Player"));
        Assert.Contains("Trying to create profile with a name 'Player' already exists.", rig.Errors);
    }

    [Fact]
    public void A_name_that_cannot_be_a_file_is_made_current_but_never_saved_or_listed()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;

        // False does not mean that nothing changed: the new profile is current even though its
        // save failed.
        Assert.False(profiles.CreateProfile("../Ann"));

        Assert.Contains("Error trying to save new profile ../Ann.", rig.Errors);
        Assert.Equal("../Ann", profiles.CurrentProfile!.Name);
        Assert.Equal(["Player"], profiles.CommonGameData.ProfileNames);
        Assert.False(File.Exists(Path.Combine(rig.Gm.AppDataPath, "..", "Ann.dat")));
    }
}
