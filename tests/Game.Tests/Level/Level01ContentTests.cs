/*
 * Loads the committed first level and checks its contents, completion rule, camera limits,
 * achievements and saved state. Some tests read the loaded scene or run findables directly; the
 * others play it through real taps. Those wait for MainGameplay, set the widest zoom and step a
 * frame before they aim, since tap points are worked out from the camera's current view. Many
 * counts are minimums, so props can be added to the scene freely, while camera values, bounds and
 * set sizes are exact and must change together with it.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;
using static HiddenOrbit.Game.Tests.Level.LevelContent;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>
/// The committed first level, content/scenes/Level_01.scene.json, loaded headless over the booted game: what it
/// holds and its own machines (the cushion, the lamp, the counted props). What every level must be is checked
/// for it, as for the others, by <see cref="LevelContentTests"/>.
/// </summary>
public class Level01ContentTests
{
    private const string SceneName = "Level_01";

    /// <summary>
    /// The class name is needed in the call: a bare LoadLevel would mean this method, which takes
    /// no argument.
    /// </summary>
    private static GameRig LoadLevel() => LevelContent.LoadLevel(SceneName);

    [Fact]
    public void The_level_holds_its_sprites_single_findables_sets_of_three_star_snails_and_the_inventor_card()
    {
        using var rig = LoadLevel();

        var renderers = All<SpriteRenderer>(rig);
        Assert.True(renderers.Count >= 99, $"{renderers.Count} sprites");

        var camera = Camera.Main(rig.World);
        Assert.NotNull(camera);
        // The level opens at its closest view, on the window and its sill.
        Assert.Equal(5f, camera!.OrthographicSize);
        Assert.Equal(new Vector2(-3.6f, 0.9f), new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));

        var level = rig.Level;
        Assert.True(level.FindableObjectsNoSet.Count >= 20, $"{level.FindableObjectsNoSet.Count} single findables");
        Assert.True(level.FindableSets.Count >= 2, $"{level.FindableSets.Count} sets");
        Assert.All(level.FindableSets, s => Assert.Equal(3, s.FindableObjects.Count));
        Assert.True(level.CollectableObjects.Count >= 3, $"{level.CollectableObjects.Count} collectables");

        // Single both returns the card and fails if the level holds none or more than one.
        var card = Assert.Single(All<Result_CardCollect>(rig));
        Assert.Equal("card_inventor", card.CardData.CardImage?.Name);
        Assert.Equal("card_cover", card.CardData.CardCoverImage?.Name);
    }

    [Fact]
    public void The_level_completes_only_when_every_findable_and_so_every_set_is_found()
    {
        using var rig = LoadLevel();
        var level = rig.Level;
        var requirements = level.CompletionRequirements;
        // The requirement is stated twice, as a count and as a list of objects, and a findable
        // added to the scene has to be entered in both.
        Assert.Equal(level.AllFindableObjects.Count, requirements.MinObjectsCount);
        // Sorted by name because the two lists may differ in order. Findables that share a name
        // keep their own list's order, so unique names keep this comparison reliable.
        Assert.Equal(level.AllFindableObjects.OrderBy(f => f.SceneObject.Name), requirements.RequiredObjects.OrderBy(f => f!.SceneObject.Name));

        var findables = level.AllFindableObjects;
        // The requirement is checked before each find, so the last pass proves that a single
        // missing object still blocks completion. Finds run from the end of the list: with 20
        // findables, i = 0 takes index 19 and i = 19 takes index 0.
        for (int i = 0; i < findables.Count; i++)
        {
            Assert.False(requirements.Check(level), $"complete with {i} of {findables.Count} found");
            findables[findables.Count - 1 - i].Execute();
        }
        Assert.True(requirements.Check(level));
        Assert.All(level.FindableSets, s => Assert.True(s.IsComplete));
    }

    [Fact]
    public void Several_tap_targets_overlap_where_things_sit_in_front_of_others()
    {
        using var rig = LoadLevel();
        int pairs = LevelContent.OverlappingTapTargets(rig).Count;
        Assert.True(pairs >= 3, $"{pairs} overlapping pairs");
    }

    [Fact]
    public void The_camera_zooms_between_5_and_10_8_and_its_bounds_are_the_whole_room()
    {
        using var rig = LoadLevel();
        var module = Camera.Main(rig.World)!.GetComponent<CameraControlsModule>()!;
        // The widest view fits the bounds below exactly on a 1920 x 1080 screen: a half-height of
        // 10.8 gives a half-width of 10.8 x 1920 / 1080 = 19.2.
        Assert.Equal((5f, 10.8f), (module.ZoomBoundaries.MinZoomLevel, module.ZoomBoundaries.MaxZoomLevel));
        var bounds = Assert.Single(All<CameraBounds>(rig));
        Assert.Equal(new Vector2(-19.2f, -10.8f), new Vector2(bounds.Transform.Position.X, bounds.Transform.Position.Y));
        Assert.Equal(new Vector2(19.2f, 10.8f), new Vector2(bounds.TopRightPoint.X, bounds.TopRightPoint.Y));
    }

    [Theory]
    [InlineData("/Scene/CookieJar", "ach_food_lover")]
    [InlineData("/Scene/ControlPanel", "ach_screen_watcher")]
    [InlineData("/Scene/PictureFrame", "ach_good_company")]
    public void Tapping_a_counted_prop_often_enough_unlocks_its_achievement(string prop, string achievement)
    {
        using var rig = LoadLevel();
        var camera = Camera.Main(rig.World)!;
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        camera.GetComponent<CameraControlsModule>()!.ZoomLevel = 10.8f;
        rig.Host.Step();
        var profiles = rig.Gm.ProfileService;
        // The count comes from the achievement list, so it can be retuned without touching this
        // test. Single throws if the name is missing or listed twice.
        var needed = profiles.AchievementsList!.Achievements.Single(a => a.Name == achievement).CountToUnlock;
        var target = rig.Find(prop).GetComponent<Collider2D>()!;

        // The lock is checked before each tap: with 3 needed, it must hold after 0, 1 and 2 taps
        // and open after the third.
        for (int i = 1; i <= needed; i++)
        {
            Assert.False(profiles.IsAchievementUnlocked(achievement), $"unlocked after {i - 1} of {needed} taps");
            // The first tap's pan step brings the widened view back inside the bounds, so each tap aims anew.
            rig.Host.Tap(camera.WorldToScreenPoint(target.Bounds.Center));
            rig.Host.Step(2);
        }
        Assert.True(profiles.IsAchievementUnlocked(achievement));
    }

    [Fact]
    public void Tapping_where_things_are_drawn_finds_them_and_the_next_visit_restores_them_without_counting_again()
    {
        using var rig = LoadLevel();
        var level = rig.Level;
        var camera = Camera.Main(rig.World)!;
        var module = camera.GetComponent<CameraControlsModule>()!;
        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        module.ZoomLevel = module.ZoomBoundaries.MaxZoomLevel;
        rig.Host.Step();

        // Goes through camera and input, unlike Execute, so the target must be on screen and able
        // to take a tap at the centre of its collider.
        void TapAt(SceneObject target)
        {
            var centre = target.GetComponent<Collider2D>()!.Bounds.Center;
            rig.Host.Tap(camera.WorldToScreenPoint(centre));
            rig.Host.Step(2);
        }

        // The cushion is still in place during this loop, so each findable must be reachable
        // without moving it first.
        foreach (var findable in level.AllFindableObjects)
        {
            TapAt(findable.SceneObject);
            Assert.True(findable.IsFound, $"{findable.SceneObject.Name} was not found by a tap on it.");
        }
        // The cushion is lifted onto the floor by a tap; it takes the tap alone, so the sock under it stays where it is.
        TapAt(rig.Find("/Scene/Cushion"));
        Assert.False(rig.Find("/Scene/Cushion").ActiveSelf);
        Assert.True(rig.Find("/Scene/CushionOnFloor").ActiveSelf);
        TapAt(rig.Find("/Scene/FloorLamp"));
        Assert.True(rig.Find("/Scene/FloorLamp/Light").ActiveSelf);
        TapAt(level.CollectableObjects[0].SceneObject);
        Assert.True(level.CollectableObjects[0].IsFound);
        Assert.Empty(rig.Errors);
        // Remembered as the number that both the reloaded level and the stored progress must show;
        // restored finds that were counted again would raise it.
        int found = level.FoundObjectsCount;

        Assert.True(rig.World.Scenes.LoadScene(SceneName));
        // Cleared before the frames that follow, so the loading message looked for below can only
        // come from the second visit.
        rig.Log.Clear();
        rig.Host.Step(2);
        // The controller is fetched again because the earlier variable still refers to the one
        // from the first visit.
        level = rig.Level;
        Assert.Equal(found, level.FoundObjectsCount);
        Assert.True(level.CollectableObjects[0].IsFound);
        // This one was never tapped, which shows that collectables are restored one by one and not
        // all together.
        Assert.False(level.CollectableObjects[1].IsFound);
        Assert.False(rig.Find("/Scene/Cushion").ActiveSelf);
        Assert.True(rig.Find("/Scene/CushionOnFloor").ActiveSelf);
        // The lamp is not persistent: the next visit starts with it off.
        Assert.False(rig.Find("/Scene/FloorLamp/Light").ActiveSelf);
        Assert.Contains(rig.Log.Lines, l => l.Message == "Loading state for object Kite");
        var progress = rig.Gm.ProfileService.GetLevelProgress(1);
        Assert.Equal(found, progress.FoundObjectsCount);
        Assert.Empty(rig.Errors);
    }
}
