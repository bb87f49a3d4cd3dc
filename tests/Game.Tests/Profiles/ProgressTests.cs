/*
 * Exercises level progress and profile data through ProfileService, in memory and in the files it
 * writes. Each test boots a GameRig, edits the live objects the service hands out, then calls a
 * reset, setter or save and compares those objects or the record decoded from disk.
 * GetLevelProgress returns the stored record itself, so a later save writes whatever was changed
 * on it. The round-trip test needs two rigs: files saved by the first are copied into the folder
 * of the second before that one boots.
 */
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class ProgressTests
{
    [Fact]
    public void Resetting_a_level_starts_it_over_but_keeps_it_completed()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        // The number becomes a two-digit key, so 3 here and "Level_03" below name the same record.
        var level = profiles.GetLevelProgress(3);
        level.FoundObjectsCount = 12;
        level.FoundCollectablesCount = 2;
        level.IsCompleted = true;
        level.TutorialCompleted = true;
        level.LevelObjectsStates["/Scene/Door"] = true;

        profiles.ResetLevelProgress("Level_03");
        // No record exists for this level; the reset must neither throw nor add one, which the
        // last assertion checks.
        profiles.ResetLevelProgress("Level_09");

        // The reset has to clear the record in place, or code already holding the reference would
        // keep reading the old counts.
        Assert.Same(level, profiles.GetLevelProgress(3));
        Assert.Equal((0, 0, true, false), (level.FoundObjectsCount, level.FoundCollectablesCount, level.IsCompleted, level.TutorialCompleted));
        Assert.Empty(level.LevelObjectsStates);
        Assert.False(profiles.CurrentProfile!.Progress.ContainsKey("Level_09"));
    }

    [Fact]
    public void Object_states_are_looked_up_without_creating_levels_and_saved_when_set()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        var progress = profiles.CurrentProfile!.Progress;

        Assert.False(profiles.GetLevelObjectState("Level_12", "/Scene/Props/Door"));
        Assert.False(progress.ContainsKey("Level_12"));

        profiles.SetLevelObjectState("Level_12", "/Scene/Props/Door");

        Assert.True(profiles.GetLevelObjectState("Level_12", "/Scene/Props/Door"));
        // The parent path of a stored object reads as false: states match on the whole path, not
        // on a prefix.
        Assert.False(profiles.GetLevelObjectState("Level_12", "/Scene/Props"));
        // No explicit save was called, so finding the entry in the file proves that the setter
        // writes it.
        var saved = SaveFolder.Read<PlayerProfileData>(rig, "Player.dat");
        Assert.True(saved.Progress["Level_12"].LevelObjectsStates["/Scene/Props/Door"]);

        // Unlike GetLevelObjectState, this lookup adds the missing level to the profile.
        profiles.GetLevelProgress(7);
        Assert.True(progress.ContainsKey("Level_07"));
    }

    [Fact]
    public void Resetting_all_progress_keeps_cards_achievements_and_counters()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        var profile = profiles.CurrentProfile!;
        // Gives Progress an entry, since the emptiness check would prove nothing on a profile
        // without levels.
        profiles.GetLevelProgress(1).IsCompleted = true;
        profile.CollectedCards.Add("card_01");
        profile.Achievements["ach_l3"] = true;
        profile.AchievementsData["food-clicked"] = 4;

        profiles.ResetAllProgress();

        Assert.Empty(profile.Progress);
        Assert.Equal(["card_01"], profile.CollectedCards);
        Assert.Single(profile.Achievements);
        Assert.Single(profile.AchievementsData);
    }

    [Fact]
    public void A_write_that_fails_is_logged_as_false_and_leaves_the_file_and_the_progress_in_memory_as_they_were()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        string file = Path.Combine(rig.Gm.AppDataPath, "Player.dat");
        byte[] before = File.ReadAllBytes(file);
        // A folder where the temporary file must go makes the write fail before the old file is touched.
        Directory.CreateDirectory(Engine.Platform.AtomicFile.TempPathFor(file));
        profiles.GetLevelProgress(2).FoundObjectsCount = 5;
        // Drops earlier log entries so that the single error counted below comes from the failed
        // save.
        rig.Log.Clear();

        Assert.False(profiles.SaveCurrentProfile());

        Assert.Single(rig.Errors);
        Assert.Equal(before, File.ReadAllBytes(file));
        // A failed save must not roll memory back; that is what lets the retry below write the
        // same 5.
        Assert.Equal(5, profiles.GetLevelProgress(2).FoundObjectsCount);
        Directory.Delete(Engine.Platform.AtomicFile.TempPathFor(file));
        Assert.True(profiles.SaveCurrentProfile());
        Assert.Equal(5, SaveFolder.Read<PlayerProfileData>(rig, "Player.dat").Progress["Level_02"].FoundObjectsCount);
    }

    [Fact]
    public void A_whole_profile_comes_back_from_its_file_in_a_new_run()
    {
        using var second = new GameRig();
        using (var first = new GameRig())
        {
            var profiles = first.Boot().ProfileService;
            var level = profiles.GetLevelProgress(1);
            level.FoundObjectsCount = 30;
            level.FoundCollectablesCount = 4;
            level.IsCompleted = true;
            level.TutorialCompleted = true;
            profiles.SetLevelObjectState("Level_01", "/Scene/Radio");
            // The cards are added out of alphabetical order, so a load that sorted them would fail
            // the comparison.
            profiles.CurrentProfile!.CollectedCards.AddRange(["card_b", "card_a"]);
            profiles.CurrentProfile.Achievements["ach_l3"] = true;
            profiles.CurrentProfile.AchievementsData["people-clicked"] = 9;
            first.Host.Step();
            profiles.CommonGameData.Settings!.IsDarkColorScheme = true;
            profiles.CommonGameData.Settings.SoundSettings.SfxVolume = 0.5f;
            // Settings live in common.dat, apart from the profile in Player.dat, so both files
            // have to be written before the copy.
            profiles.ApplyGameSettings();
            Assert.True(profiles.SaveCurrentProfile());
            // Copying before the first rig is disposed limits the second run to what was saved up
            // to here. File.Copy throws on an existing name, so the second rig must not have
            // booted yet.
            foreach (var file in Directory.GetFiles(first.Gm.AppDataPath))
                File.Copy(file, Path.Combine(SaveFolder.Of(second), Path.GetFileName(file)));
        }

        var loaded = second.Boot().ProfileService;
        var again = loaded.GetLevelProgress(1);

        Assert.Equal((30, 4, true, true), (again.FoundObjectsCount, again.FoundCollectablesCount, again.IsCompleted, again.TutorialCompleted));
        Assert.True(loaded.GetLevelObjectState("Level_01", "/Scene/Radio"));
        Assert.Equal(["card_b", "card_a"], loaded.CurrentProfile!.CollectedCards);
        Assert.True(loaded.IsAchievementUnlocked("ach_l3"));
        Assert.Equal(9, loaded.CurrentProfile.AchievementsData["people-clicked"]);
        Assert.True(loaded.CommonGameData.Settings!.IsDarkColorScheme);
        Assert.Equal(0.5f, loaded.CommonGameData.Settings.SoundSettings.SfxVolume);
    }
}
