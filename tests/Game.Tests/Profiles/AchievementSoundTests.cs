using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Level;

namespace HiddenOrbit.Game.Tests.Profiles;

/// <summary>The shipped game manager rings its chime when the achievement panel starts to slide in, and only then.</summary>
public class AchievementSoundTests
{
    [Fact]
    public void The_panel_chimes_once_as_it_slides_in_on_the_interface_one_shot_source_and_a_queued_one_chimes_in_its_turn()
    {
        using var rig = LevelContent.LoadLevel("Level_01");
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        rig.Host.StepSeconds(2);
        var profiles = rig.Gm.ProfileService;
        var audio = rig.World.Audio;
        Assert.Equal("achievement", profiles.AchPanelSound!.Name);
        Assert.Same(rig.Gm.SoundService.OneShotAudioSource, profiles.AchPanelAudio);
        int quiet = audio.VoiceCount;

        profiles.UnlockAchievement("ach_l1");
        profiles.UnlockAchievement("ach_all_l1");
        rig.Host.Step();
        Assert.Equal(quiet + 1, audio.VoiceCount);
        Assert.True(profiles.AchPanelAudio!.IsPlaying);

        // The chime has long faded while the first panel holds; the queued one rings when its own slide starts.
        rig.Host.StepSeconds(profiles.AchPanelShowTime + profiles.AchPanelVisibleTime);
        Assert.Equal(quiet, audio.VoiceCount);
        rig.Host.StepSeconds(profiles.AchPanelHideTime + 0.05);
        Assert.Equal(quiet + 1, audio.VoiceCount);
        Assert.Empty(rig.Errors);
    }
}
