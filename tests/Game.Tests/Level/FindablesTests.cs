/*
 * Exercises finding, collecting and completing in a small level that each test writes as JSON.
 * PlayLevel boots a rig, loads a controller with the given requirements plus a row of props, and
 * steps until play begins. The tests then call Execute on the props' components directly instead
 * of tapping them, and read the outcome from the level, the profile service or the scene objects.
 * Timed behaviour is checked by stepping a counted number of frames, so those numbers depend on
 * the effect, delay and cutscene lengths in use.
 */
using System.Numerics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Interface;
using HiddenOrbit.Game.Tests.Rig;
using static HiddenOrbit.Game.Tests.Rig.LevelScene;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Level;

public class FindablesTests
{
    /// <summary>A level in play: started up, its overlay faded, in MainGameplay.</summary>
    private static GameRig PlayLevel(string requirements, params string[] props)
    {
        // The rig must be booted before a level is loaded into it. StepUntil reports whether the
        // state was reached, so a level that never gets to MainGameplay fails here and not later
        // in the test. The caller owns the returned rig and disposes it.
        var rig = new GameRig();
        rig.Boot();
        rig.LoadLevel(Controller(requirements) + ", " + Props(props));
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay));
        return rig;
    }

    /// <summary>
    /// Runs the findable's own Execute, so neither a collider nor a trigger is needed on the prop.
    /// The path is absolute, such as /Props/Pair/A for a set member.
    /// </summary>
    private static void Find(GameRig rig, string path) => rig.Get<FindableObject>(path).Execute();

    [Theory]
    [InlineData("A,B,C")]
    [InlineData("C,A,B")]
    [InlineData("B,C,A")]
    public void A_set_of_three_completes_exactly_once_on_its_third_member_whatever_the_order(string order)
    {
        using var rig = PlayLevel("{}", Set("Trio", ["A", "B", "C"]), Findable("Loose"));
        var set = rig.Get<FindableSet>("/Props/Trio");
        int completions = 0;
        set.OnSetCompleted.AddListener(() => completions++);

        var seen = new List<int>();
        foreach (var member in order.Split(','))
        {
            // Each member is executed twice before the count is noted, so a repeated find must
            // neither advance the set nor raise the event again. For "C,A,B" the notes after C, A
            // and B are 0, 0 and 1.
            Find(rig, "/Props/Trio/" + member);
            Find(rig, "/Props/Trio/" + member);
            seen.Add(completions);
        }

        Assert.Equal(new[] { 0, 0, 1 }, seen);
        Assert.True(set.IsComplete);
        Assert.Same(set, rig.Get<FindableObject>("/Props/Trio/A").FindableSet);
        // The set is listed once however many members it has, and only the findable outside it
        // appears among the objects without a set.
        Assert.Equal(new[] { set }, rig.Level.FindableSets);
        Assert.Equal(new[] { "Loose" }, rig.Level.FindableObjectsNoSet.Select(f => f.Name));
    }

    /// <summary>
    /// These references are spliced into the requirement rows below, so their paths must match the
    /// names of the props that the test using the rows creates.
    /// </summary>
    private const string SetRef = """{ "ref": "/Props/Pair", "component": "FindableSet" }""";
    private const string CupRef = """{ "ref": "/Props/Cup", "component": "FindableObject" }""";

    /// <summary>
    /// Each row holds the requirements as JSON, the finds as comma-separated paths below /Props,
    /// and whether the level then counts as complete. The minimum of 50 is more than the level's
    /// four findables, so a row that still expects true proves that the minimum was not consulted.
    /// </summary>
    public static TheoryData<string, string, bool> Requirements => new()
    {
        // A required set decides alone, whatever the minimum.
        { $$"""{ "RequiredSets": [ {{SetRef}} ], "MinObjectsCount": 50 }""", "Pair/A,Pair/B", true },
        { $$"""{ "RequiredSets": [ {{SetRef}} ], "RequiredObjects": [ {{CupRef}} ] }""", "Cup,Plate,Pair/A", false },
        // Required objects decide when no set is required.
        { $$"""{ "RequiredObjects": [ {{CupRef}} ], "MinObjectsCount": 50 }""", "Cup", true },
        { $$"""{ "RequiredObjects": [ {{CupRef}} ] }""", "Plate,Pair/A,Pair/B", false },
        // Otherwise the number of found objects.
        { """{ "MinObjectsCount": 2 }""", "Plate", false },
        { """{ "MinObjectsCount": 2 }""", "Plate,Pair/B", true },
        { """{ "MinObjectsCount": 0 }""", "", true },
        // Left out, the minimum is every findable of the level.
        { "{}", "Cup,Plate,Pair/A", false },
        { "{}", "Cup,Plate,Pair/A,Pair/B", true },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void The_first_completion_rule_that_applies_decides(string requirements, string found, bool completed)
    {
        // The level has four findables: Pair/A, Pair/B, Cup and Plate. With "{}" all four are
        // needed, so finding three of them gives false.
        using var rig = PlayLevel(requirements, Set("Pair", ["A", "B"]), Findable("Cup"), Findable("Plate"));
        // Dropping empty entries lets the row with no finds run zero times; otherwise "" would
        // split into one empty name and look up "/Props/".
        foreach (var name in found.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Find(rig, "/Props/" + name);

        Assert.Equal(completed, rig.Level.CompletionRequirements.Check(rig.Level));
    }

    [Fact]
    public void Completing_the_level_marks_the_progress_and_unlocks_its_achievements_when_found()
    {
        // A minimum of 0 is met before anything is found, yet the progress stays incomplete until
        // the first find, which shows that completion is recorded in response to a find.
        using var rig = PlayLevel("""{ "MinObjectsCount": 0 }""", Set("Pair", ["A", "B"]), Findable("Cup"));
        var profiles = rig.Gm.ProfileService;
        var progress = profiles.GetLevelProgress(3);
        Assert.False(progress.IsCompleted);

        Find(rig, "/Props/Pair/A");
        Assert.True(progress.IsCompleted);
        Assert.True(profiles.IsAchievementUnlocked("ach_l3"));
        Assert.False(profiles.IsAchievementUnlocked("ach_all_l3"));
        // The parameter is the minimum less the number found and is not clamped at zero: 0 - 1
        // gives "-1" here and 0 - 3 gives "-3" once all three are found.
        Assert.Equal("-1", rig.Level.GetParameterValue("MinFindablesLeft"));

        Find(rig, "/Props/Pair/B");
        Find(rig, "/Props/Cup");
        Assert.Equal(3, progress.FoundObjectsCount);
        // This achievement needs all three findables, whereas the one for completing the level
        // already came with the first.
        Assert.True(profiles.IsAchievementUnlocked("ach_all_l3"));
        Assert.Equal("-3", rig.Level.GetParameterValue("MinFindablesLeft"));
        // A name the level does not know gives null, not an empty string or an exception.
        Assert.Null(rig.Level.GetParameterValue("Unknown"));
    }

    [Fact]
    public void A_newer_found_effect_replaces_the_running_one_and_follows_its_target()
    {
        using var rig = PlayLevel("{}", Findable("Cup", position: "[4, 2]"), Findable("Plate", position: "[-2, 0]"), Collectable("Coin"), Collectable("Shell"));
        var findEffect = rig.Find("/Level/FindEffect");
        var collectEffect = rig.Find("/Level/CollectEffect");

        // The collect effect is left running for ten frames so that the find below has something
        // to replace; it must be off as soon as the Cup is executed, without another step.
        rig.Get<CollectableObject>("/Props/Coin").Execute();
        rig.Host.Step(10);
        Assert.True(collectEffect.ActiveSelf);

        Find(rig, "/Props/Cup");
        Assert.False(collectEffect.ActiveSelf);
        Assert.True(findEffect.ActiveSelf);
        Assert.Equal(new Vector3(4, 2, 0), findEffect.Transform.Position);

        rig.Host.Step(60);
        Find(rig, "/Props/Plate");
        // The target is moved after its effect has started, so the position check below passes
        // only if the effect keeps following the object and does not stay at [-2, 0].
        rig.Find("/Props/Plate").Transform.Position = new Vector3(-1, 3, 0);
        rig.Host.Step(90);
        // The Cup's effect would have ended by now; the Plate's runs its full two seconds over the moving Plate.
        Assert.True(findEffect.ActiveSelf);
        Assert.Equal(new Vector3(-1, 3, 0), findEffect.Transform.Position);
        Assert.False(collectEffect.ActiveSelf);
        // This brings the Plate's effect to 90 + 40 = 130 frames, past its two seconds of 120
        // frames, so it must have switched itself off.
        rig.Host.Step(40);
        Assert.False(findEffect.ActiveSelf);
        Assert.Equal("1", rig.Level.GetParameterValue("CollectablesLeft"));
    }

    [Fact]
    public void A_set_completed_in_play_plays_its_cutscene_after_the_last_members_delay_under_animation_lock()
    {
        // The delays are a dictionary stored as parallel key and value lists: member B maps to 1.0
        // second. Only the delay of the member found last matters, so B is found second.
        using var rig = PlayLevel("{}", Set("Pair", ["A", "B"], cutsceneLength: 0.5f,
            delays: """ "_keyData": [ { "ref": "/Props/Pair/B", "component": "FindableObject" } ], "_valueData": [ 1.0 ] """));
        var cutscene = rig.Get<RecordingCutscene>("/Props/Pair");

        Find(rig, "/Props/Pair/A");
        Find(rig, "/Props/Pair/B");
        // Both ranges below count from this frame. The delay takes about 60 frames and the
        // half-second cutscene about 30 more, so play resumes after about 90; the few extra frames
        // allow for state changes that take effect a frame later.
        int found = rig.Host.Frame;
        rig.Host.Step(2);
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);
        Assert.Empty(cutscene.Calls);

        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 200));
        var played = Assert.Single(cutscene.Calls);
        // The recording holds entries such as "play@123", so cutting off the prefix leaves the
        // frame on which the cutscene started.
        Assert.InRange(int.Parse(played["play@".Length..]) - found, 60, 62);
        Assert.InRange(rig.Host.Frame - found, 90, 93);
    }

    [Fact]
    public void Collecting_the_card_records_it_and_holds_the_notice_until_a_release_after_the_lock_time()
    {
        using var rig = PlayLevel("{}", """{ "name": "Card", "components": [ { "type": "Result_CardCollect" } ] }""");
        var card = rig.Get<Result_CardCollect>("/Props/Card");
        // The profile records the card under its sprite's name, so the image has to be set before
        // Execute.
        card.CardData.CardImage = new Sprite("card_03", new Texture(1, 4, 4, "cards"), new PixelRect(0, 0, 4, 4), Vector2.Zero, 100);
        var notice = rig.Find("/Level/Hud/CardNotice");

        card.Execute();

        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "card_03" }, rig.Gm.ProfileService.CurrentProfile!.CollectedCards);
        Assert.Same(card.CardData, notice.GetComponent<CardFoundUi>()!.Card);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);

        // This tap comes while the notice is still locked and must be ignored, not remembered: 95
        // frames later the notice is still up, and only the second tap closes it and returns the
        // level to play.
        rig.Host.Tap(new(5, 5));
        rig.Host.Step(95);
        Assert.True(notice.ActiveSelf);
        rig.Host.Tap(new(5, 5));
        rig.Host.Step(2);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);
    }

    [Fact]
    public void A_card_restored_from_an_earlier_visit_is_hidden_and_not_counted_again()
    {
        using var rig = PlayLevel("{}", """{ "name": "Card", "components": [ { "type": "Result_CardCollect" } ] }""");
        var card = rig.Get<Result_CardCollect>("/Props/Card");

        // The restoring path hides the card but leaves the profile and the level state alone, in
        // contrast to Execute, which records the card and locks the level for the notice.
        card.ExecuteImmediately();

        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Empty(rig.Gm.ProfileService.CurrentProfile!.CollectedCards);
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);
    }

    [Fact]
    public void The_last_collectable_counts_shows_its_notice_and_checks_every_levels_collectables()
    {
        using var rig = PlayLevel("{}", Collectable("Coin"), Collectable("Shell"));
        var gm = rig.Gm;
        // The entries stand for levels 1 to 3 in order. Level 1 is given its one collectable as
        // already found and level 2 sets no count, so the level in play, number 3 with its Coin
        // and Shell, is the last one open.
        gm.LevelsData = new LevelsDataSO { LevelsData = { new LevelData { CollectablesCount = 1 }, new LevelData(), new LevelData { CollectablesCount = 2 } } };
        gm.ProfileService.GetLevelProgress(1).FoundCollectablesCount = 1;

        rig.Get<CollectableObject>("/Props/Coin").Execute();
        Assert.Equal(1, gm.ProfileService.GetLevelProgress(3).FoundCollectablesCount);
        // With one of two collectables found there is no notice, so play is not interrupted.
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);

        rig.Get<CollectableObject>("/Props/Shell").Execute();
        Assert.Equal(2, gm.ProfileService.GetLevelProgress(3).FoundCollectablesCount);
        Assert.True(gm.ProfileService.IsAchievementUnlocked("ach_all_collectables"));
        Assert.True(rig.Find("/Level/Hud/CollectablesNotice").ActiveSelf);
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);
    }
}
