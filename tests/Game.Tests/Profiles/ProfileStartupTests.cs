/*
 * Covers how the profile service picks, repairs and switches profiles at start-up and afterwards.
 * Tests of start-up place files in the save folder first, with SaveFolder.Put or as raw bytes, and
 * then boot a rig, since booting reads the common file, goes on to the last used profile and falls
 * back to Player. The results are checked in the live service, in the files read back from disk
 * and in the rig's log.
 */
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class ProfileStartupTests
{
    [Fact]
    public void First_run_with_nothing_on_disk_creates_Player_and_applies_the_default_settings_a_frame_later()
    {
        using var rig = new GameRig();
        var gm = rig.Boot();
        var profiles = gm.ProfileService;

        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        Assert.Equal(["Player"], profiles.CommonGameData.ProfileNames);
        Assert.Equal("Player", profiles.CommonGameData.LastUsedProfile);
        Assert.True(File.Exists(Path.Combine(gm.AppDataPath, "Player.dat")));
        // Boot writes the common file before settings exist; the defaults are applied and saved in
        // the next frame.
        Assert.Null(SaveFolder.Read<CommonGameData>(rig, "common.dat").Settings);
        Assert.True(rig.Log.Contains(LogLevel.Info, "ProfileService: current profile set to Player"));

        rig.Host.Step();

        var saved = SaveFolder.Read<CommonGameData>(rig, "common.dat");
        Assert.Equal(["Player"], saved.ProfileNames);
        Assert.Equal("EN", saved.Settings!.LangCode);
        Assert.True(saved.Settings.ScreenSettings.IsFullscreenMode);
        Assert.False(saved.Settings.ScreenSettings.IsVSyncOn);
        Assert.Equal(1f, saved.Settings.SoundSettings.MusicVolume);
        Assert.Equal(1f, saved.Settings.SoundSettings.SfxVolume);
        Assert.False(saved.Settings.IsSystemCursor);
        Assert.False(saved.Settings.IsDarkColorScheme);
        Assert.False(File.Exists(Path.Combine(gm.AppDataPath, "common_demo.dat")));
    }

    [Fact]
    public void A_full_edition_first_run_takes_over_the_demo_profiles_and_settings()
    {
        using var rig = new GameRig();
        // Only the demo's common file exists, so the full edition has nothing of its own to prefer
        // over it.
        SaveFolder.Put(rig, "common_demo.dat", new CommonGameData
        {
            ProfileNames = ["Ann", "Player"],
            LastUsedProfile = "Ann",
            Settings = new GameSettings { LangCode = "DE", SoundSettings = { MusicVolume = 0.25f } },
        });
        // Profile files carry no edition in their name, so only the common file has to be taken
        // over and Ann.dat is read where it lies.
        SaveFolder.Put(rig, "Ann.dat", new PlayerProfileData { Name = "Ann", CollectedCards = ["card_01"] });
        SaveFolder.Put(rig, "Player.dat", new PlayerProfileData { Name = "Player" });

        var profiles = rig.Boot("""{ "Mode": "Gog" }""").ProfileService;

        Assert.Equal("Ann", profiles.CurrentProfile!.Name);
        Assert.Equal(["card_01"], profiles.CurrentProfile.CollectedCards);
        Assert.Equal(["Ann", "Player"], profiles.CommonGameData.ProfileNames);
        Assert.Equal(0.25f, profiles.CommonGameData.Settings!.SoundSettings.MusicVolume);
        // The full edition now has its own common file; the demo's stays as it was.
        Assert.Equal(["Ann", "Player"], SaveFolder.Read<CommonGameData>(rig, "common.dat").ProfileNames);
        Assert.Equal("DE", SaveFolder.Read<CommonGameData>(rig, "common_demo.dat").Settings!.LangCode);
    }

    /// <summary>
    /// The demo modes use common_demo.dat as their own file and so find Ann in it; the third mode
    /// neither uses nor imports it and starts with Player.
    /// </summary>
    [Theory]
    [InlineData("Demo", "common_demo.dat")]
    [InlineData("Demo_Gog", "common_demo.dat")]
    [InlineData("Corvalle_SE", "common.dat")]
    public void Editions_that_do_not_import_start_fresh_in_their_own_common_file(string mode, string commonFile)
    {
        using var rig = new GameRig();
        SaveFolder.Put(rig, "common_demo.dat", new CommonGameData { ProfileNames = ["Ann"], LastUsedProfile = "Ann" });
        SaveFolder.Put(rig, "Ann.dat", new PlayerProfileData { Name = "Ann" });

        var gm = rig.Boot($$"""{ "Mode": "{{mode}}" }""");

        // Tells the two outcomes apart by the file name, so a new row needs one of these two names
        // to be judged rightly.
        bool demo = commonFile == "common_demo.dat";
        Assert.Equal(demo ? "Ann" : "Player", gm.ProfileService.CurrentProfile!.Name);
        Assert.True(File.Exists(Path.Combine(gm.AppDataPath, commonFile)));
    }

    [Fact]
    public void A_demo_file_that_cannot_be_decoded_leaves_fresh_data_and_the_error_in_the_log()
    {
        using var rig = new GameRig();
        // These bytes do not decode, so the import fails; start-up must go on as on a first run.
        File.WriteAllBytes(Path.Combine(SaveFolder.Of(rig), "common_demo.dat"), [0x81, 0xa1, 0x41]);

        var profiles = rig.Boot().ProfileService;

        // Assert.Single with a condition lets other errors be logged but wants exactly one of this
        // kind.
        Assert.Single(rig.Errors, e => e.StartsWith("Failed to sync Demo data. Error: ", StringComparison.Ordinal));
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        Assert.Equal(["Player"], profiles.CommonGameData.ProfileNames);
    }

    [Fact]
    public void A_last_used_profile_whose_file_is_gone_is_reported_and_Player_is_loaded()
    {
        using var rig = new GameRig();
        // Ann is listed and last used, but Ann.dat is never written.
        SaveFolder.Put(rig, "common.dat", new CommonGameData { ProfileNames = ["Ann", "Player"], LastUsedProfile = "Ann" });
        SaveFolder.Put(rig, "Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = ["card_02"] });

        var profiles = rig.Boot().ProfileService;

        Assert.Contains("Trying to check profile with a name 'Ann', but .dat file does not exists.", rig.Errors);
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        Assert.Equal(["card_02"], profiles.CurrentProfile.CollectedCards);
        // The fallback is recorded, so Ann is no longer named as last used.
        Assert.Equal("Player", profiles.CommonGameData.LastUsedProfile);
    }

    [Fact]
    public void A_listed_Player_that_cannot_be_decoded_is_kept_aside_deleted_and_made_anew()
    {
        using var rig = new GameRig();
        SaveFolder.Put(rig, "common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        string player = Path.Combine(SaveFolder.Of(rig), "Player.dat");
        File.WriteAllBytes(player, [1, 2, 3]);

        var profiles = rig.Boot().ProfileService;

        // The same damaged file is reported twice in one start, so the count is 2 and not 1.
        Assert.Equal(2, rig.Errors.Count(e => e.StartsWith("Error occured: ", StringComparison.Ordinal) && e.EndsWith(SaveFolder.ProfileError("Player"), StringComparison.Ordinal)));
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        Assert.Equal(["Player"], profiles.CommonGameData.ProfileNames);
        // The damaged bytes survive under .bad, because Player.dat itself is replaced by a new
        // profile.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(player + ".bad"));
        Assert.Equal("Player", SaveFolder.Read<PlayerProfileData>(rig, "Player.dat").Name);
    }

    [Fact]
    public void A_damaged_common_file_is_kept_aside_and_the_profiles_on_disk_are_listed_again()
    {
        using var rig = new GameRig();
        string common = Path.Combine(SaveFolder.Of(rig), "common.dat");
        byte[] damaged = SaveFolder.WithChecksum([0x93, 0x01]);
        File.WriteAllBytes(common, damaged);
        // With the common file unusable, the list of names can come only from the profile files on
        // disk.
        SaveFolder.Put(rig, "Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = ["card_05"] });
        SaveFolder.Put(rig, "Zed.dat", new PlayerProfileData { Name = "Zed" });
        // This one cannot be read as a profile, so the rebuilt list leaves it out.
        File.WriteAllBytes(Path.Combine(SaveFolder.Of(rig), "Broken.dat"), [0]);

        var profiles = rig.Boot().ProfileService;

        Assert.Single(rig.Errors, e => e.StartsWith("ProfileService: the common data " + common + " cannot be read", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(common + ".bad"));
        Assert.Equal(["Player", "Zed"], profiles.CommonGameData.ProfileNames);
        // The last used name was lost with the common file, and Player is chosen of the two.
        Assert.Equal(["card_05"], profiles.CurrentProfile!.CollectedCards);
        Assert.Equal(["Player", "Zed"], SaveFolder.Read<CommonGameData>(rig, "common.dat").ProfileNames);
    }

    [Fact]
    public void Profile_switches_save_the_old_profile_and_raise_the_change_event_once()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        int changes = 0;
        // The listener is added after start-up, so setting the first profile is not counted.
        profiles.OnUserProfileChanged.AddListener(() => changes++);

        profiles.CurrentProfile!.CollectedCards.Add("card_07");
        Assert.True(profiles.CreateProfile("Ann"));
        // Creating Ann saved the profile that was current, without the test calling
        // SaveCurrentProfile.
        Assert.Equal(["card_07"], SaveFolder.Read<PlayerProfileData>(rig, "Player.dat").CollectedCards);
        Assert.True(profiles.ChangeProfile("Player"));
        Assert.False(profiles.ChangeProfile("Nobody"));

        // One change is for creating Ann and one for going back to Player; the refused switch to
        // Nobody raises nothing.
        Assert.Equal(2, changes);
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        var common = SaveFolder.Read<CommonGameData>(rig, "common.dat");
        Assert.Equal(["Player", "Ann"], common.ProfileNames);
        Assert.Equal("Player", common.LastUsedProfile);
        Assert.Contains("Trying to check profile with a name 'Nobody', but name not found.", rig.Errors);
    }

    [Fact]
    public void Deleting_profiles_removes_file_and_name_and_leaves_no_current_profile_when_it_was_current()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        // A created profile becomes the current one, so the delete below hits the profile in use.
        profiles.CreateProfile("Ann");
        string annFile = Path.Combine(rig.Gm.AppDataPath, "Ann.dat");

        profiles.DeleteProfile("Ann");
        Assert.Null(profiles.CurrentProfile);
        Assert.False(File.Exists(annFile));
        Assert.Equal(["Player"], SaveFolder.Read<CommonGameData>(rig, "common.dat").ProfileNames);
        // LastUsedProfile keeps naming the deleted profile, so it may point to a name that is no
        // longer listed.
        Assert.Equal("Ann", profiles.CommonGameData.LastUsedProfile);
        Assert.False(profiles.SaveCurrentProfile());
        Assert.Contains("Trying to save current profile, but it is null.", rig.Errors);

        // A second delete finds no name and logs an error.
        profiles.DeleteProfile("Ann");
        Assert.Contains("Trying to remove profile with a name 'Ann', but it does not exists.", rig.Errors);

        // Here the name is listed but its file is gone: that is only a warning, and the name is
        // removed all the same.
        File.Delete(Path.Combine(rig.Gm.AppDataPath, "Player.dat"));
        profiles.DeleteProfile("Player");
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Trying to delete profile with a name 'Player', but it does not exists."));
        Assert.Empty(profiles.CommonGameData.ProfileNames);
    }

    [Fact]
    public void Loading_reports_each_failure_with_its_result_and_keeps_the_current_profile()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        var player = profiles.CurrentProfile;
        // Names are checked before files, so both must be listed for LoadProfile to get as far as
        // the disk.
        profiles.CommonGameData.ProfileNames.AddRange(["Gone", "Junk"]);
        File.WriteAllBytes(Path.Combine(rig.Gm.AppDataPath, "Junk.dat"), [0xc0]);

        Assert.Equal(READ_PROFILE_RESULT.HASH_NOT_FOUND, profiles.LoadProfile("Nobody"));
        Assert.Equal(READ_PROFILE_RESULT.FILE_NOT_FOUND, profiles.LoadProfile("Gone"));
        // An unreadable file and a missing one share this result; only the logged errors tell them
        // apart.
        Assert.Equal(READ_PROFILE_RESULT.FILE_NOT_FOUND, profiles.LoadProfile("Junk"));

        Assert.Same(player, profiles.CurrentProfile);
        Assert.Contains("Trying to load profile with a name 'Nobody', but name not found.", rig.Errors);
        Assert.Contains("Trying to load profile with a name 'Gone', but it does not exists.", rig.Errors);
        Assert.Contains(rig.Errors, e => e.StartsWith("Error occured: ", StringComparison.Ordinal) && e.EndsWith(SaveFolder.ProfileError("Junk"), StringComparison.Ordinal));
    }
}
