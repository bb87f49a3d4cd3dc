/*
 * Checks the scene components that act through the game manager: InvokeForGameMode, which runs its
 * actions for one edition, and GameManagerApiWrapper, which moves to the next level or resets
 * progress. Scenes are written as inline JSON, and results are read from active flags, the log,
 * the profile and SceneService.LoadingLevelName. LevelWithNextButton gives the wrapper tests a
 * level 3 with two objects to find.
 */
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Mobile;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Menu;

namespace HiddenOrbit.Game.Tests.Core;

public class SceneControlTests
{
    /// <summary>
    /// The action deactivates /Target, so false in the last column means that it ran. A Demo switch
    /// runs in a Demo build but a Demo_Gog switch does not, so related modes are not treated as
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Demo", "Demo", false)]
    [InlineData("Demo", "Demo_Gog", true)]
    [InlineData("Corvalle_SE", "Steam", true)]
    public void Edition_switches_run_their_actions_only_in_their_edition(string build, string switchMode, bool targetStaysActive)
    {
        using var rig = new GameRig();
        rig.Boot($$"""{ "Mode": "{{build}}" }""");

        rig.LoadLevel($$"""
            { "name": "Target" },
            { "name": "Switch", "components": [ { "type": "InvokeForGameMode", "fields": {
                "GameMode": "{{switchMode}}",
                "Actions": [ { "target": "/Target", "method": "SetActive", "argument": false } ] } } ] }
            """, "MainMenu");

        Assert.Equal(targetStaysActive, rig.Find("/Target").ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Demo", false)]
    [InlineData(true, "Steam", true)]
    [InlineData(false, "Demo", true)]
    public void A_switch_placed_before_the_manager_runs_once_the_manager_exists_or_says_why_not(bool withManager, string switchMode, bool targetStaysActive)
    {
        using var rig = new GameRig();
        // The manager is placed after the switch in the object list, so the switch comes up before
        // there is a mode to compare with and has to put off its decision.
        string manager = withManager ? ", " + GameRig.GameManagerObject("""{ "Mode": "Demo" }""") : "";

        rig.Host.LoadSceneText("Boot", $$"""
            { "objects": [
              { "name": "Target" },
              { "name": "Switch", "components": [ { "type": "InvokeForGameMode", "fields": {
                  "GameMode": "{{switchMode}}",
                  "Actions": [ { "target": "/Target", "method": "SetActive", "argument": false } ] } } ] }{{manager}} ] }
            """);
        rig.Host.Step();

        Assert.Equal(targetStaysActive, rig.Find("/Target").ActiveSelf);
        bool warned = rig.Log.Messages(Engine.Logging.LogLevel.Warning).Contains(
            $"InvokeForGameMode on /Switch: there is no game manager in this run, so the actions for {switchMode} do not run.");
        // The warning belongs only to the run without a manager. A switch for another edition, as
        // in the Steam row, stays silent.
        Assert.Equal(!withManager, warned);
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. Level_04 and MainMenu are registered
    /// as scenes the wrapper can move to, and RewardWindow starts inactive, so finding it active
    /// later means that the wrapper opened it.
    /// </summary>
    private static GameRig LevelWithNextButton()
    {
        var rig = new GameRig().WithScenes("Level_04", "MainMenu");
        rig.Boot();
        rig.LoadLevel("""
            { "name": "Level", "components": [ { "type": "LevelController" } ] },
            { "name": "Props", "children": [
                { "name": "Cup", "components": [ { "type": "FindableObject" } ] },
                { "name": "Key", "components": [ { "type": "FindableObject" } ] } ] },
            { "name": "saveManager", "components": [ { "type": "saveManager" } ] },
            { "name": "RewardWindow", "active": false },
            { "name": "Hud", "components": [ { "type": "GameManagerApiWrapper", "fields": { "rewardWindow": "/RewardWindow" } } ] }
            """);
        return rig;
    }

    [Fact]
    public void Next_level_with_objects_still_to_find_moves_on_at_once()
    {
        using var rig = LevelWithNextButton();
        // Only one of the two objects is found, so the level is unfinished and the reward check
        // does not hold it back.
        rig.Get<FindableObject>("/Props/Cup").Execute();

        rig.Get<GameManagerApiWrapper>("/Hud").NextLevel();

        Assert.Equal("Level_04", rig.Gm.SceneService.LoadingLevelName);
        Assert.False(rig.Find("/RewardWindow").ActiveSelf);
    }

    /// <summary>
    /// A finished level that is still locked opens the reward window and loads nothing; once
    /// unlocked, it starts Level_04 and leaves the window closed.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, "Level_04")]
    public void Next_level_of_a_finished_level_needs_its_reward_unlock(bool unlocked, bool rewardWindowOpens, string loading)
    {
        using var rig = LevelWithNextButton();
        // The key is the level number as text, and true means that the level is unlocked.
        rig.Get<saveManager>("/saveManager").LevelLock["3"] = unlocked;
        foreach (var findable in rig.Level.AllFindableObjects)
            findable.Execute();

        rig.Get<GameManagerApiWrapper>("/Hud").NextLevel();

        // The line, which reads "level unlock 3", is logged in both rows, whatever the state of
        // the lock.
        Assert.True(rig.Log.Contains("关卡解锁3"));
        Assert.Equal(rewardWindowOpens, rig.Find("/RewardWindow").ActiveSelf);
        Assert.Equal(loading, rig.Gm.SceneService.LoadingLevelName);
    }

    [Fact]
    public void Reset_progress_forgets_the_levels_keeps_the_cards_and_returns_to_the_menu()
    {
        using var rig = LevelWithNextButton();
        var profiles = rig.Gm.ProfileService;
        profiles.GetLevelProgress(3).IsCompleted = true;
        profiles.CurrentProfile!.CollectedCards.Add("card_03");
        var mirror = rig.Get<saveManager>("/saveManager");
        // This count is kept outside the profile's Progress, so the reset must leave it at 5.
        mirror.gameData.tipsCount = 5;

        rig.Get<GameManagerApiWrapper>("/Hud").ResetProgress();

        Assert.Empty(profiles.CurrentProfile.Progress);
        Assert.Equal(new[] { "card_03" }, profiles.CurrentProfile.CollectedCards);
        Assert.Equal(5, mirror.TipsCount);
        Assert.Equal("MainMenu", rig.Gm.SceneService.LoadingLevelName);
    }
}
