using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>
/// The committed first level, content/scenes/Level_01.scene.json, loaded headless over the booted game: what the
/// player can find, that each of it can be tapped where it is drawn, and that the level data agrees with the scene.
/// </summary>
public class Level01ContentTests
{
    private const string SceneName = "Level_01";

    /// <summary>Smallest side, in screen pixels at the widest view, that a findable may have and still be tapped.</summary>
    private const float MinTapPixels = 24f;

    /// <summary>
    /// The level read from the repository's content as the first scene of a run: its game-manager template boots
    /// the game. Start-up must log nothing at error level but the app-data path; the log is cleared after it.
    /// </summary>
    private static GameRig LoadLevel()
    {
        Assert.True(RepositoryContent.StartIn(SceneName, out var rig));
        Assert.NotNull(rig.Gm.LevelsData);
        Assert.NotNull(rig.Gm.ColorSchemes);
        Assert.NotNull(rig.Gm.SoundService.GameMixer);
        Assert.NotNull(rig.Gm.SoundService.OneShotAudioSource);
        Assert.NotNull(rig.Gm.SceneService.SplashScreen);
        Assert.NotNull(rig.Gm.ProfileService.AchievementsList);
        Assert.NotNull(rig.Gm.ProfileService.AchievementPanel);
        var card = rig.Gm.SceneObject.Transform.Find("AchievementPanel/Card")!.GetComponent<AchievementPanel>()!;
        Assert.True(card.Image != null && card.Title != null && card.Description != null, "the achievement card's parts are wired");
        Assert.DoesNotContain(rig.Errors, e => !e.StartsWith("AppDataPath:      ", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("Content error", StringComparison.Ordinal));
        rig.Log.Clear();
        return rig;
    }

    private static List<T> All<T>(GameRig rig) where T : class
    {
        var found = new List<T>();
        rig.World.Scenes.ActiveScene.FindAllInScene(found);
        return found;
    }

    /// <summary>Everything the player taps: findables (set members included), collectables and the card.</summary>
    private static List<AbstractActivationResult> Tappables(GameRig rig) => All<AbstractActivationResult>(rig);

    [Fact]
    public void The_level_loads_without_content_errors_and_the_controller_gathers_what_there_is_to_find()
    {
        using var rig = LoadLevel();

        var renderers = All<SpriteRenderer>(rig);
        Assert.True(renderers.Count >= 99, $"{renderers.Count} sprites");
        Assert.All(renderers, r => Assert.True(r.Sprite != null, $"{r.SceneObject.Name} has no sprite."));
        Assert.All(renderers, r => Assert.Equal("LevelAtlases/Level_01", r.Sprite!.Atlas?.Path));

        var camera = Camera.Main(rig.World);
        Assert.NotNull(camera);
        // The level opens at its closest view, on the window and its sill.
        Assert.Equal(5f, camera!.OrthographicSize);
        Assert.Equal(new Vector2(-3.6f, 0.9f), new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));

        var level = rig.Level;
        Assert.Same(camera, level.GameCamera);
        Assert.True(level.FindableObjectsNoSet.Count >= 20, $"{level.FindableObjectsNoSet.Count} single findables");
        Assert.True(level.FindableSets.Count >= 2, $"{level.FindableSets.Count} sets");
        Assert.All(level.FindableSets, s => Assert.Equal(3, s.FindableObjects.Count));
        Assert.All(level.FindableSets, s => Assert.All(s.FindableObjects, m => Assert.Same(s, m.FindableSet)));
        Assert.Equal(level.FindableObjectsNoSet.Count + 3 * level.FindableSets.Count, level.AllFindableObjects.Count);
        Assert.True(level.CollectableObjects.Count >= 3, $"{level.CollectableObjects.Count} collectables");

        var card = Assert.Single(All<Result_CardCollect>(rig));
        Assert.Equal("card_inventor", card.CardData.CardImage?.Name);
        Assert.Equal("card_cover", card.CardData.CardCoverImage?.Name);

        // Every findable result is one the controller counts; none hides where the gathering does not look.
        Assert.Equal(All<FindableObject>(rig).Count, level.AllFindableObjects.Count);

        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        Assert.True(level.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Every_findable_collectable_and_the_card_has_a_live_collider_covering_its_drawn_sprite()
    {
        using var rig = LoadLevel();
        var tappables = Tappables(rig);
        Assert.NotEmpty(tappables);
        foreach (var item in tappables)
        {
            var name = item.SceneObject.Name;
            var sprite = item.GetComponent<SpriteRenderer>()?.Sprite ?? throw new Xunit.Sdk.XunitException($"{name} draws nothing.");
            var colliders = new List<Collider2D>();
            item.SceneObject.GetComponentsInChildren(colliders);
            var collider = Assert.Single(colliders);
            Assert.True(collider.IsActiveAndEnabled, $"{name}'s collider is not live.");

            var expected = WorldBounds(item.Transform.LocalToWorldMatrix, sprite.LocalBounds);
            var actual = collider.Bounds;
            Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
                $"{name}'s collider covers {actual}, its sprite {expected}.");
            Assert.True(collider.OverlapPoint(expected.Center), $"{name} is not hit at its centre.");
        }
    }

    [Fact]
    public void The_level_completes_only_when_every_findable_and_so_every_set_is_found()
    {
        using var rig = LoadLevel();
        var level = rig.Level;
        var requirements = level.CompletionRequirements;
        Assert.Equal(level.AllFindableObjects.Count, requirements.MinObjectsCount);
        Assert.Equal(level.AllFindableObjects.OrderBy(f => f.SceneObject.Name), requirements.RequiredObjects.OrderBy(f => f!.SceneObject.Name));

        var findables = level.AllFindableObjects;
        for (int i = 0; i < findables.Count; i++)
        {
            Assert.False(requirements.Check(level), $"complete with {i} of {findables.Count} found");
            findables[findables.Count - 1 - i].Execute();
        }
        Assert.True(requirements.Check(level));
        Assert.All(level.FindableSets, s => Assert.True(s.IsComplete));
    }

    [Fact]
    public void The_level_data_entry_counts_the_scene_findables_and_collectables()
    {
        using var rig = LoadLevel();
        var data = rig.World.Assets.Load<LevelsDataSO>("data/Levels.asset.json");
        Assert.NotNull(data);
        Assert.Empty(rig.Errors);
        var entry = data!.LevelsData[0];
        Assert.Equal(rig.Level.AllFindableObjects.Count, entry.ObjectsCount);
        Assert.Equal(rig.Level.CollectableObjects.Count, entry.CollectablesCount);
    }

    [Fact]
    public void No_findable_is_smaller_than_a_fingertip_target_at_the_widest_view()
    {
        using var rig = LoadLevel();
        var camera = Camera.Main(rig.World)!;
        camera.GetComponent<CameraControlsModule>()!.ZoomLevel = 10.8f;
        float pixelsPerUnit = camera.PixelsPerUnit;
        Assert.Equal(1080f / 21.6f, pixelsPerUnit, 3);

        var small = new List<string>();
        foreach (var findable in rig.Level.AllFindableObjects)
        {
            var sprite = findable.GetComponent<SpriteRenderer>()!.Sprite!;
            var size = WorldBounds(findable.Transform.LocalToWorldMatrix, sprite.LocalBounds).Size * pixelsPerUnit;
            float side = MathF.Min(size.X, size.Y);
            if (side < MinTapPixels)
                small.Add(findable.SceneObject.Name + " " + side.ToString("0.#", CultureInfo.InvariantCulture) + " px");
        }
        Assert.True(small.Count == 0, "Too small to tap: " + string.Join(", ", small));
    }

    [Fact]
    public void Every_findable_collectable_and_the_card_carries_a_persistent_tap_trigger_that_runs_it()
    {
        using var rig = LoadLevel();
        var items = Tappables(rig).Where(t => t is FindableObject or CollectableObject or Result_CardCollect).ToList();
        Assert.Equal(rig.Level.AllFindableObjects.Count + rig.Level.CollectableObjects.Count + 1, items.Count);
        foreach (var item in items)
        {
            var trigger = item.GetComponent<ClickOrTapTrigger>();
            Assert.True(trigger != null, $"{item.SceneObject.Name} has no tap trigger.");
            Assert.True(trigger!.PersistentResults, $"{item.SceneObject.Name}'s trigger is not persistent.");
            Assert.Contains(item, trigger.InteractionResults);
            // A find takes the object out of the scene after it counted; the card hides itself.
            if (item is not Result_CardCollect)
            {
                var hide = item.GetComponent<Result_DisableObject>();
                Assert.True(hide != null, $"{item.SceneObject.Name} stays in the scene once found.");
                var order = trigger.InteractionResults.ToList();
                Assert.True(order.IndexOf(hide!) > order.IndexOf(item), $"{item.SceneObject.Name} hides before it counts.");
            }
        }
    }

    [Fact]
    public void Where_two_tap_targets_overlap_the_one_drawn_in_front_takes_the_tap_alone()
    {
        using var rig = LoadLevel();
        var layers = rig.World.Graphics.SortingLayers;
        var targets = All<ClickOrTapTrigger>(rig);
        (int, int) DrawOrder(ClickOrTapTrigger t)
        {
            var r = t.GetComponent<SpriteRenderer>()!;
            return (layers.IndexOf(r.SortingLayerName), r.SortingOrder);
        }
        int pairs = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            for (int j = i + 1; j < targets.Count; j++)
            {
                var a = targets[i];
                var b = targets[j];
                if (!a.GetComponent<Collider2D>()!.Bounds.Intersects(b.GetComponent<Collider2D>()!.Bounds))
                    continue;
                pairs++;
                var front = DrawOrder(a).CompareTo(DrawOrder(b)) > 0 ? a : b;
                var back = front == a ? b : a;
                Assert.True(front.BlockRaycast && !back.BlockRaycast, $"{front.SceneObject.Name} over {back.SceneObject.Name}: only the front one should block.");
            }
        }
        Assert.True(pairs >= 3, $"{pairs} overlapping pairs");
    }

    [Fact]
    public void A_find_plays_the_found_sound_and_the_glow_swells_and_fades_over_the_object()
    {
        using var rig = LoadLevel();
        var level = rig.Level;
        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        var kite = rig.Get<FindableObject>("/Scene/Kite");

        kite.Execute();
        rig.Host.Step();
        var effect = rig.Find("/Level/FoundEffect");
        Assert.True(effect.ActiveSelf);
        Assert.Equal(kite.Transform.Position, effect.Transform.Position);
        Assert.True(rig.Get<AudioSource>("/Level/FoundSound").IsPlaying);

        rig.Host.StepSeconds(0.35);
        var glow = effect.GetComponent<SpriteRenderer>()!;
        Assert.InRange(effect.Transform.LocalScale.X, 0.9f, 1.1f);
        Assert.InRange(glow.Color.A, 0.6f, 0.95f);
        rig.Host.StepSeconds(0.4);
        Assert.Equal(0f, glow.Color.A, 0.01f);
        Assert.Empty(rig.Log.Messages(LogLevel.Warning));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_camera_opens_close_and_zooms_out_to_exactly_the_whole_scene_within_its_bounds()
    {
        using var rig = LoadLevel();
        var camera = Camera.Main(rig.World)!;
        var module = camera.GetComponent<CameraControlsModule>();
        Assert.NotNull(module);
        Assert.Same(module, camera.GetComponent<CameraControlsModule>());
        Assert.Equal((5f, 10.8f), (module!.ZoomBoundaries.MinZoomLevel, module.ZoomBoundaries.MaxZoomLevel));
        // The atlas stays crisp at the closest view on a 1080-pixel screen.
        var atlasPixelsPerUnit = rig.Level.AllFindableObjects[0].GetComponent<SpriteRenderer>()!.Sprite!.PixelsPerUnit;
        Assert.True(atlasPixelsPerUnit >= 540f / module.ZoomBoundaries.MinZoomLevel, $"{atlasPixelsPerUnit} px per unit");

        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        module.MoveInstantlyTo(new Vector3(100, 100, 0));
        module.ZoomLevel = 99f;
        rig.Host.Step();
        var view = camera.ViewBounds;
        Assert.True(Vector2.Distance(new Vector2(-19.2f, -10.8f), view.Min) < 1e-3f && Vector2.Distance(new Vector2(19.2f, 10.8f), view.Max) < 1e-3f,
            $"the widest view shows {view}");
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
        var needed = profiles.AchievementsList!.Achievements.Single(a => a.Name == achievement).CountToUnlock;
        var target = rig.Find(prop).GetComponent<Collider2D>()!;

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

        void TapAt(SceneObject target)
        {
            var centre = target.GetComponent<Collider2D>()!.Bounds.Center;
            rig.Host.Tap(camera.WorldToScreenPoint(centre));
            rig.Host.Step(2);
        }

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
        int found = level.FoundObjectsCount;

        Assert.True(rig.World.Scenes.LoadScene(SceneName));
        rig.Log.Clear();
        rig.Host.Step(2);
        level = rig.Level;
        Assert.Equal(found, level.FoundObjectsCount);
        Assert.True(level.CollectableObjects[0].IsFound);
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

    private static Bounds2D WorldBounds(Matrix4x4 localToWorld, Bounds2D local)
    {
        var bounds = Bounds2D.Empty;
        foreach (var corner in new[] { local.Min, new Vector2(local.Max.X, local.Min.Y), local.Max, new Vector2(local.Min.X, local.Max.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), localToWorld);
            bounds = bounds.Encapsulate(new Vector2(p.X, p.Y));
        }
        return bounds;
    }

    /// <summary>The rig's memory files first (the boot data), then the repository's content folder.</summary>
}
