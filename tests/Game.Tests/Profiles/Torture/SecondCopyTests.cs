using HiddenOrbit.Game.Profiles;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>Cause: two copies of the game on one data folder. The second says so, touches no save and quits.</summary>
public class SecondCopyTests
{
    [Fact]
    public void A_second_copy_says_the_game_is_running_leaves_every_save_as_it_is_and_quits()
    {
        using var machine = new Machine();
        using var first = machine.Start();
        var playing = first.Boot().ProfileService;
        first.Host.Step();
        playing.SetLevelObjectState("Level_01", "/Scene/Radio");
        var before = machine.Snapshot();

        var second = machine.Start();
        using (second)
        {
            var profiles = second.Boot().ProfileService;
            Assert.True(profiles.IsLockedOut);
            Assert.Equal([ProfileService.AlreadyRunningTerm], profiles.Notices);
            Assert.Contains(second.Errors, e => e.StartsWith("ProfileService: the game is already running on the save folder ", StringComparison.Ordinal));
            profiles.CurrentProfile!.CollectedCards.Add("card_99");
            Assert.False(profiles.CreateProfile("Ann"));
            profiles.DeleteProfile("Player");
            Assert.True(second.Host.StepUntil(() => second.World.Application.HasEnded, maxFrames: 60 * 10));
        }
        Assert.Equal(before, machine.Snapshot());

        // The first copy plays on and saves as before; once it ends, the next start plays normally.
        playing.SetLevelObjectState("Level_01", "/Scene/Door");
        first.Dispose();
        using var third = machine.Start();
        var next = third.Boot().ProfileService;
        Assert.False(next.IsLockedOut);
        Assert.True(next.GetLevelObjectState("Level_01", "/Scene/Door"));
    }
}
