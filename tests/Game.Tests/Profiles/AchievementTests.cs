/*
 * Runs the profile service's achievements in a booted rig: unlocking, counting, the announcement
 * queue and the checks that unlock one achievement because of others or of cards. Booted adds two
 * countable test assets and loads the scene from AchievementPanelScene; the tests then unlock keys
 * and either step the host to fixed moments or let Watch record what the card shows. Unlock state
 * changes at once, while announcements take turns on one panel and need the host to step.
 */
using System.Numerics;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class AchievementTests
{
    /// <summary>
    /// Seconds from the start of one card to the start of the next, compared below to one decimal
    /// place.
    /// </summary>
    private const double Announcement = 8.0;

    private static GameRig Booted(string config = "{}")
    {
        var rig = new GameRig();
        // Both assets count FoodClicked, at 3 and 5, so one counter can be seen to pass two
        // thresholds in turn.
        rig.Files.Add("data/ach/ach_filler_1.asset.json", """{ "type": "AchievementSO", "fields": { "CountableDataType": "FoodClicked", "CountToUnlock": 3 } }""");
        rig.Files.Add("data/ach/ach_filler_2.asset.json", """{ "type": "AchievementSO", "fields": { "CountableDataType": "FoodClicked", "CountToUnlock": 5 } }""");
        return AchievementPanelScene.Boot(rig, config);
    }

    [Fact]
    public void The_card_slides_down_by_its_height_and_fifty_stays_and_slides_back_then_the_panel_hides()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;
        var card = AchievementPanelScene.Card(rig);
        var panel = profiles.AchievementPanel!.SceneObject;
        var resting = card.AnchoredPosition;

        profiles.UnlockAchievement("ach_l3");
        // At 1.5 seconds the slide in is over and the card is being held.
        rig.Host.StepSeconds(1.5);
        Assert.True(panel.ActiveSelf);
        // The card moves down by 200 + 50 = 250 from where it rested, which leaves a gap of 50
        // under the top edge.
        Assert.Equal(resting - new Vector2(0f, AchievementPanelScene.CardHeight + 50f), card.AnchoredPosition);
        var widget = card.SceneObject.GetComponent<AchievementPanel>()!;
        Assert.Equal("ach_l3", widget.Data!.Name);
        Assert.Equal("ach_l3", widget.Title!.Term);
        Assert.Equal("ach_l3_desc", widget.Description!.Term);

        rig.Host.StepSeconds(7);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(resting, card.AnchoredPosition);
        Assert.False(profiles.IsAnnouncing);
    }

    [Fact]
    public void An_achievement_unlocked_twice_is_announced_once()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;

        profiles.UnlockAchievement("ach_l3");
        // The step lets the first announcement begin, so the second unlock meets a card already on
        // show.
        rig.Host.Step();
        profiles.UnlockAchievement("ach_l3");

        var shown = AchievementPanelScene.Watch(rig, 20);
        Assert.Single(shown);
        Assert.Equal(0, profiles.QueuedAnnouncements);
        Assert.True(profiles.IsAchievementUnlocked("ach_l3"));
    }

    [Fact]
    public void The_ninth_of_ten_unlocks_the_last_and_both_are_announced_eight_seconds_apart()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;
        var others = GameRig.AchievementNames.Where(n => n != ProfileService.AllAchievementsAchievement).ToArray();
        // Writing the entries straight into the profile skips UnlockAchievement, so these seven
        // are neither announced nor checked. The eighth unlock then leaves one missing and the
        // ninth completes the set.
        foreach (var key in others[..7])
            profiles.CurrentProfile!.Achievements[key] = true;

        profiles.UnlockAchievement(others[7]);
        Assert.False(profiles.IsAchievementUnlocked(ProfileService.AllAchievementsAchievement));
        var eighth = AchievementPanelScene.Watch(rig, 9);
        profiles.UnlockAchievement(others[8]);
        Assert.True(profiles.IsAchievementUnlocked(ProfileService.AllAchievementsAchievement));
        var shown = AchievementPanelScene.Watch(rig, 20);

        Assert.Equal([others[7]], eighth.Select(s => s.Key));
        Assert.Equal([others[8], ProfileService.AllAchievementsAchievement], shown.Select(s => s.Key));
        Assert.Equal(Announcement, shown[1].Time - shown[0].Time, 1);
    }

    [Fact]
    public void Three_unlocks_in_one_frame_are_shown_one_after_another_in_that_order()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;

        profiles.UnlockAchievement("ach_all_l3");
        profiles.UnlockAchievement("ach_l3");
        profiles.UnlockAchievement("ach_all_collectables");
        // The first unlock takes the panel straight away, so only two wait.
        Assert.Equal(2, profiles.QueuedAnnouncements);

        var shown = AchievementPanelScene.Watch(rig, 30);
        Assert.Equal(["ach_all_l3", "ach_l3", "ach_all_collectables"], shown.Select(s => s.Key));
        Assert.Equal(Announcement, shown[1].Time - shown[0].Time, 1);
        Assert.Equal(Announcement, shown[2].Time - shown[1].Time, 1);
        Assert.False(profiles.AchievementPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_a_key_with_no_asset_is_logged_without_holding_up_the_queue()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;

        profiles.UnlockAchievement("ach_l99");
        Assert.False(profiles.IsAchievementUnlocked("ach_l99"));
        Assert.Empty(profiles.CurrentProfile!.Achievements);

        // UnlockAchievement ignores unknown keys, so the panel is asked directly to meet one that
        // has no asset.
        profiles.ShowAchievementPanel("ach_l3");
        profiles.ShowAchievementPanel("ach_missing");
        profiles.ShowAchievementPanel("ach_all_l3");
        var shown = AchievementPanelScene.Watch(rig, 20);

        Assert.Equal(["ach_l3", "ach_all_l3"], shown.Select(s => s.Key));
        Assert.Contains("ProfileService::ShowAchievementPanel - missing achievement SO $ach_missing", rig.Errors);
    }

    [Fact]
    public void Click_counters_grow_and_unlock_each_countable_achievement_at_its_count()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;
        rig.LoadLevel("""
            { "name": "Fridge", "components": [ { "type": "Result_IncAchDataCounter", "fields": { "CountableDataType": "FoodClicked" } } ] },
            { "name": "Bin", "components": [ { "type": "Result_IncAchDataCounter" } ] }
            """);
        var fridge = rig.Get<Result_IncAchDataCounter>("/Fridge");
        var data = profiles.CurrentProfile!.AchievementsData;

        // Neither call counts: ExecuteImmediately leaves the counter alone, and the Bin has no
        // CountableDataType set.
        fridge.ExecuteImmediately();
        rig.Get<Result_IncAchDataCounter>("/Bin").Execute();
        Assert.Empty(data);

        fridge.Execute();
        fridge.Execute();
        // Two clicks are below 3; the third unlocks the first filler, and the fifth the second.
        Assert.False(profiles.IsAchievementUnlocked("ach_filler_1"));
        fridge.Execute();
        Assert.True(profiles.IsAchievementUnlocked("ach_filler_1"));
        Assert.False(profiles.IsAchievementUnlocked("ach_filler_2"));
        fridge.Execute();
        fridge.Execute();

        Assert.Equal(5, data["food-clicked"]);
        Assert.True(profiles.IsAchievementUnlocked("ach_filler_2"));
        // A counter without an entry yet starts from zero.
        profiles.IncreaseAchDataCounter(AchCountableData.PeopleClicked);
        Assert.Equal(1, data["people-clicked"]);
    }

    /// <summary>
    /// The number of cards needed depends on the edition: 20 are enough in the third row and too
    /// few in the fourth.
    /// </summary>
    [Theory]
    [InlineData("Steam", 25, true)]
    [InlineData("Steam", 24, false)]
    [InlineData("Corvalle_SE", 20, true)]
    [InlineData("Corvalle_CE", 20, false)]
    public void Switching_to_a_profile_with_every_card_of_the_edition_unlocks_all_cards(string mode, int cards, bool unlocked)
    {
        using var rig = Booted($$"""{ "Mode": "{{mode}}" }""");
        var profiles = rig.Gm.ProfileService;
        // CreateProfile makes Ann current, so the cards go to her; switching to Player and back
        // saves them and runs the card check on her return.
        profiles.CreateProfile("Ann");
        profiles.CurrentProfile!.CollectedCards.AddRange(Enumerable.Range(1, cards).Select(i => $"card_{i:00}"));
        profiles.ChangeProfile("Player");
        Assert.False(profiles.IsAchievementUnlocked(ProfileService.AllCardsAchievement));

        Assert.True(profiles.ChangeProfile("Ann"));

        Assert.Equal(unlocked, profiles.IsAchievementUnlocked(ProfileService.AllCardsAchievement));
        Assert.Contains("ProfileService - all cards found ach check running.", rig.Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void An_announcement_started_in_a_level_goes_on_across_a_scene_change()
    {
        using var rig = Booted();
        var profiles = rig.Gm.ProfileService;
        rig.LoadLevel("""{ "name": "Props" }""");
        profiles.UnlockAchievement("ach_l3");
        profiles.UnlockAchievement("ach_all_l3");
        // Two seconds in, the first card is held and the second is still queued, so the scene
        // change falls in the middle of an announcement.
        rig.Host.StepSeconds(2);

        rig.LoadLevel("""{ "name": "Menu" }""", "MainMenu");
        // The first card is already visible and is listed at time 0; the second follows when the
        // rest of the first one's eight seconds are over.
        var shown = AchievementPanelScene.Watch(rig, 16);

        Assert.Equal(["ach_l3", "ach_all_l3"], shown.Select(s => s.Key));
    }
}
