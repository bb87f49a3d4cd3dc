/*
 * Passes names to the profile service by typing them or by placing them in the common data, then
 * compares its answers with the files in the save folder. Validation, creation and choosing are
 * checked against each other, since they must agree on trimming, on reserved names and on names
 * already taken. Cards and achievements stored beforehand act as markers: if they vanish, a
 * profile was replaced by a fresh or reloaded one.
 */
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>
/// Cause: a profile name as it arrives, typed or read from a file. Blanks around it go the same way everywhere,
/// a name of the game's own files is refused, whatever validates can be created, and a profile on disk or in
/// memory is never replaced by choosing or creating a name.
/// </summary>
public class NameEntryTests
{
    /// <summary>
    /// The casings matter because on a file system that ignores case, "COMMON" would lead to the
    /// same file as "common".
    /// </summary>
    [Theory]
    [InlineData("common")]
    [InlineData("Common")]
    [InlineData("COMMON")]
    [InlineData("common_demo")]
    public void A_typed_name_of_the_common_data_file_is_refused_and_the_common_data_stays(string name)
    {
        using var machine = new Machine();
        using var run = machine.Start();
        var profiles = run.Boot().ProfileService;

        Assert.False(profiles.ValidateProfileName(name));
        // Creation is tried even though validation has just failed, because it must refuse the
        // name by itself.
        Assert.False(profiles.CreateProfile(name));
        run.Host.Step();

        // Also proves that common.dat still holds a common data record, as a profile saved under
        // that name would have taken its path.
        Assert.Equal(["Player"], machine.Read<CommonGameData>("common.dat").ProfileNames);
    }

    [Fact]
    public void The_common_data_file_named_as_a_profile_in_the_list_is_dropped_and_never_loaded_or_written_as_one()
    {
        using var machine = new Machine();
        // The reserved name is both first in the list and last used, so it would be the natural
        // choice at start-up if it were not dropped.
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["common", "Player"], LastUsedProfile = "common" });
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = ["card_05"] });

        using (var run = machine.Start())
        {
            var profiles = run.Boot().ProfileService;
            Assert.Contains(run.Errors, e => e.StartsWith("ProfileService: the profile name 'common' in the common data is dropped: ", StringComparison.Ordinal));
            Assert.Equal(["card_05"], profiles.CurrentProfile!.CollectedCards);
            profiles.SaveCurrentProfile();
        }

        // Read after the run has been disposed, so the explicit save and anything written while
        // closing are both covered.
        Assert.Equal(["Player"], machine.Read<CommonGameData>("common.dat").ProfileNames);
    }

    [Fact]
    public void A_name_with_blanks_around_it_validates_is_created_and_chosen_without_them()
    {
        using var machine = new Machine();
        using var run = machine.Start();
        var profiles = run.Boot().ProfileService;

        Assert.True(profiles.ValidateProfileName("  Ann "));
        Assert.True(profiles.CreateProfile("  Ann "));
        Assert.Equal("Ann", profiles.CurrentProfile!.Name);
        Assert.Equal(["Player", "Ann"], machine.Read<CommonGameData>("common.dat").ProfileNames);
        Assert.Equal("Ann", machine.Read<PlayerProfileData>("Ann.dat").Name);
        // Without its blank this is "ann", which is refused because "Ann" exists: names are
        // compared without regard to case.
        Assert.False(profiles.ValidateProfileName(" ann"));

        Assert.True(profiles.ChangeProfile(" Player "));
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
    }

    [Fact]
    public void A_profile_file_on_disk_that_is_not_listed_cannot_be_created_over()
    {
        using var machine = new Machine();
        machine.Put("Bob.dat", new PlayerProfileData { Name = "Bob", CollectedCards = ["card_03"] });
        // Bob.dat exists while the list names only Player, a state in which checking the list
        // alone would let the name through.
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player" });
        using var run = machine.Start();
        var profiles = run.Boot().ProfileService;

        Assert.False(profiles.ValidateProfileName("Bob"));
        Assert.False(profiles.CreateProfile("Bob"));

        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        // A newly created Bob would have no cards, so card_03 shows that the old file is still
        // there.
        Assert.Equal(["card_03"], machine.Read<PlayerProfileData>("Bob.dat").CollectedCards);
    }

    [Fact]
    public void Choosing_the_current_profile_again_keeps_and_saves_what_it_unlocked_since_the_last_save()
    {
        using var machine = new Machine();
        using var run = machine.Start();
        var profiles = run.Boot().ProfileService;
        profiles.UnlockAchievement("ach_l3");
        profiles.IncreaseAchDataCounter(AchCountableData.FoodClicked);

        // Loading Player from disk again at this point would lose the two changes above; the call
        // must keep the profile in memory and write it out.
        Assert.True(profiles.ChangeProfile("Player"));

        Assert.True(profiles.IsAchievementUnlocked("ach_l3"));
        // The enum value FoodClicked is stored under the key "food-clicked", and one increase from
        // nothing gives 1.
        Assert.Equal(1, profiles.CurrentProfile!.AchievementsData["food-clicked"]);
        var saved = machine.Read<PlayerProfileData>("Player.dat");
        Assert.True(saved.Achievements["ach_l3"]);
        Assert.Equal(1, saved.AchievementsData["food-clicked"]);
    }
}
