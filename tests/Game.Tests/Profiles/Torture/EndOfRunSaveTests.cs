using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>Cause: the run ends. Whatever ends it, what changed since the last save reaches the next run, saved once.</summary>
public class EndOfRunSaveTests
{
    public enum Route
    {
        /// <summary>The window closed or a signal came: the host ends the run.</summary>
        HostEndsTheRun,
        /// <summary>A quit button: the game asks, the host ends the run after the frame.</summary>
        GameAsksToQuit,
        /// <summary>Several routes at once (a close request racing a signal).</summary>
        EveryRouteAtOnce,
    }

    [Theory]
    [InlineData(Route.HostEndsTheRun)]
    [InlineData(Route.GameAsksToQuit)]
    [InlineData(Route.EveryRouteAtOnce)]
    public void Clicks_and_achievements_since_the_last_save_are_in_the_next_run(Route route)
    {
        using var machine = new Machine();
        var run = machine.Start();
        using (run)
        {
            var profiles = run.Boot().ProfileService;
            run.Host.Step();
            for (int i = 0; i < 3; i++)
                profiles.IncreaseAchDataCounter(AchCountableData.PeopleClicked);
            profiles.UnlockAchievement("ach_l3");
            profiles.CommonGameData.Settings!.SoundSettings.MusicVolume = 0.3f;
            if (route != Route.HostEndsTheRun)
            {
                run.Gm.ApplicationQuit();
                run.Host.Step();
            }
            if (route == Route.EveryRouteAtOnce)
            {
                run.World.Application.End();
                run.Gm.ApplicationQuit();
            }
        }

        Assert.Single(run.Log.Messages(LogLevel.Info), m => m.StartsWith("ProfileService: end of the run", StringComparison.Ordinal));
        using var next = machine.Start();
        var again = next.Boot().ProfileService;
        Assert.Equal(3, again.CurrentProfile!.AchievementsData["people-clicked"]);
        Assert.True(again.IsAchievementUnlocked("ach_l3"));
        Assert.Equal(0.3f, again.CommonGameData.Settings!.SoundSettings.MusicVolume);
    }

    [Fact]
    public void The_all_cards_achievement_unlocked_at_start_up_is_saved_at_once_and_not_announced_again()
    {
        using var machine = new Machine();
        var cards = Enumerable.Range(1, 25).Select(i => $"card_{i:00}").ToList();
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = cards });

        using (var run = machine.Start())
        {
            var profiles = AchievementPanelScene.Boot(run).Gm.ProfileService;
            Assert.True(profiles.IsAchievementUnlocked("ach_all_cards") && profiles.IsAnnouncing);
            // Killed before the run could end: the file already holds it.
            Assert.True(machine.Read<PlayerProfileData>("Player.dat").Achievements["ach_all_cards"]);
        }
        using var next = machine.Start();
        Assert.False(AchievementPanelScene.Boot(next).Gm.ProfileService.IsAnnouncing);
    }
}
