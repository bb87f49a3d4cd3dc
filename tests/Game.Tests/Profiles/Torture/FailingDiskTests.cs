/*
 * Boots the game on a FailingDisk that refuses writes and checks what the profile service reports
 * and what reaches the save folder. Machine owns that folder and reads the files back without
 * going through the FailingDisk, so the assertions see what is really stored. Two tests clear
 * WriteError midway and expect the next save to include what was refused before. The last one
 * leaves it set and follows the notice card over a loaded level.
 */
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>
/// Cause: a disk that takes no writes, full or read-only. The game goes on, the player is told once on screen,
/// and the first save that works again carries everything.
/// </summary>
public class FailingDiskTests
{
    public static TheoryData<string, Func<Exception>> Disks => new()
    {
        { "full", FailingDisk.Full },
        { "read-only", FailingDisk.ReadOnly },
    };

    [Theory]
    [MemberData(nameof(Disks))]
    public void Saves_that_fail_are_told_once_and_the_next_save_that_works_carries_everything(string what, Func<Exception> error)
    {
        using var machine = new Machine();
        var disk = new FailingDisk();
        using var run = machine.Start(disk);
        var profiles = run.Boot().ProfileService;
        run.Host.Step();

        // Set only after start-up has written its files, because Player.dat is read further down
        // while writes still fail.
        disk.WriteError = error;
        profiles.SetLevelObjectState("Level_01", "/Scene/Radio");
        profiles.SetLevelObjectState("Level_01", "/Scene/Door");
        profiles.CommonGameData.Settings!.SoundSettings.SfxVolume = 0.4f;
        profiles.ApplyGameSettings();
        // A false result does not discard the name: once writes work again, Ann is in the list and
        // Ann.dat exists.
        Assert.True(profiles.CreateProfile("Ann") is false, what);
        run.Host.Step(60);

        // A lower bound, for the two object states, the settings and the new profile; however many
        // writes are refused, Notices holds a single entry.
        Assert.True(disk.WritesRefused >= 4);
        Assert.Equal([ProfileService.NotSavingTerm], profiles.Notices);
        Assert.False(machine.Read<PlayerProfileData>("Player.dat").Progress.ContainsKey("Level_01"));

        disk.WriteError = null;
        profiles.ChangeProfile("Player");
        // Door and Radio were refused earlier and exist only in memory, so finding them beside
        // Lamp in the file shows that a save writes the whole profile, not just the latest change.
        profiles.SetLevelObjectState("Level_01", "/Scene/Lamp");

        var player = machine.Read<PlayerProfileData>("Player.dat");
        Assert.Equal(["/Scene/Door", "/Scene/Lamp", "/Scene/Radio"], player.Progress["Level_01"].LevelObjectsStates.Keys.Order());
        var common = machine.Read<CommonGameData>("common.dat");
        Assert.Equal(0.4f, common.Settings!.SoundSettings.SfxVolume);
        Assert.Equal(["Player", "Ann"], common.ProfileNames);
        Assert.True(File.Exists(machine.File("Ann.dat")));
    }

    [Fact]
    public void A_game_started_on_a_read_only_disk_plays_and_its_first_save_that_works_lists_the_new_profile()
    {
        using var machine = new Machine();
        var disk = new FailingDisk { WriteError = FailingDisk.ReadOnly };
        using var run = machine.Start(disk);

        var profiles = run.Boot().ProfileService;
        run.Host.Step(2);
        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        Assert.Equal([ProfileService.NotSavingTerm], profiles.Notices);
        Assert.False(File.Exists(machine.File("Player.dat")));

        disk.WriteError = null;
        // One changed object state has to write both files: the profile itself and the common data
        // that lists it.
        profiles.SetLevelObjectState("Level_01", "/Scene/Radio");

        Assert.True(machine.Read<PlayerProfileData>("Player.dat").Progress.ContainsKey("Level_01"));
        Assert.Equal(["Player"], machine.Read<CommonGameData>("common.dat").ProfileNames);
    }

    [Fact]
    public void The_notice_rises_into_view_over_the_level_with_the_message_in_the_language_shown()
    {
        var disk = new FailingDisk { WriteError = FailingDisk.Full };
        Assert.True(RepositoryContent.StartIn("Level_01", out var rig, disk));
        using (rig)
        {
            var notice = rig.Gm.ProfileService.SaveNotice!;
            var card = notice.Card!;
            // Taken before any time passes, since the expected height is measured from this
            // starting position.
            float resting = card.AnchoredPosition.Y;

            rig.Host.StepSeconds(2);

            Assert.True(notice.SceneObject.ActiveInHierarchy);
            Assert.Equal(resting + card.Rect.Height + SaveNotice.ShowMargin, card.AnchoredPosition.Y, 0.01f);
            // The texts are shown in Chinese whatever the settings say.
            Assert.Equal("进度没有保存：磁盘已满或为只读。", card.SceneObject.GetComponentInChildren<Text>()!.Value);

            // The two seconds already stepped cover the rise, so adding the visible and hiding
            // times is enough to reach the end of the notice.
            rig.Host.StepSeconds(notice.VisibleTime + notice.HideTime);
            Assert.False(notice.SceneObject.ActiveInHierarchy);
        }
    }
}
