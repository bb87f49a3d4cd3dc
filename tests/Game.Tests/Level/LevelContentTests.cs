/*
 * Checks the committed levels against the running game: each test takes a level name from the
 * build list, loads that level into a rig of its own and disposes it at the end, so the tests
 * share no state. Some look only at the freshly loaded scene: its sprites, colliders, triggers,
 * hint terms and data entry. Others step the host until the level state is MainGameplay and then
 * act, by executing a find, forcing the camera or tapping pickups. Loading goes through
 * LevelContent.LoadLevel, which has already checked start-up and cleared the log, so errors
 * asserted here arose after that.
 */
using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Profiles.Saving;
using static HiddenOrbit.Game.Tests.Level.LevelContent;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>
/// What every level of the build list must be, loaded headless over the booted game from the repository's
/// content: a level added to content/scenes/build.json is checked here the moment it is listed.
/// </summary>
public class LevelContentTests
{
    /// <summary>Smallest side, in screen pixels at the widest view, that a findable may have and still be tapped.</summary>
    private const float MinTapPixels = 24f;

    /// <summary>
    /// Each name becomes one case of each theory below. LevelsInBuild keeps just Level_ followed by
    /// two digits, so Level_03 is checked and a scene named Level_3 would be passed over.
    /// </summary>
    public static TheoryData<string> Levels => new(LevelsInBuild());

    /// <summary>
    /// The gathering is checked from both sides: members must point back at their set, and the
    /// controller's total must match both the sum of its parts and a fresh search of the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_loads_without_content_errors_and_the_controller_gathers_what_there_is_to_find(string sceneName)
    {
        using var rig = LoadLevel(sceneName);

        var renderers = All<SpriteRenderer>(rig);
        Assert.All(renderers, r => Assert.True(r.Sprite != null, $"{r.SceneObject.Name} has no sprite."));
        // A sprite without an atlas yields a null path here and fails as a mismatch instead of
        // throwing; a sprite drawn from another level's atlas fails the same way.
        Assert.All(renderers, r => Assert.Equal("LevelAtlases/" + sceneName, r.Sprite!.Atlas?.Path));

        var camera = Camera.Main(rig.World);
        Assert.NotNull(camera);
        var level = rig.Level;
        Assert.Same(camera, level.GameCamera);
        Assert.All(level.FindableSets, s => Assert.All(s.FindableObjects, m => Assert.Same(s, m.FindableSet)));
        // With 8 loose findables and two sets of 3, the total must be 8 + 6 = 14; a set member
        // left out of it breaks the equation.
        Assert.Equal(level.FindableObjectsNoSet.Count + level.FindableSets.Sum(s => s.FindableObjects.Count), level.AllFindableObjects.Count);

        var card = Assert.Single(All<Result_CardCollect>(rig));
        Assert.True(card.CardData.CardImage != null && card.CardData.CardCoverImage != null, "the card has no picture or no cover");

        // Every findable result is one the controller counts; none hides where the gathering does not look.
        Assert.Equal(All<FindableObject>(rig).Count, level.AllFindableObjects.Count);

        // No tap is sent, so a level that waits for input before play runs out of its 120 frames
        // here.
        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        Assert.True(level.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(rig.Errors);
    }

    /// <summary>The strip's hint names what a tap on an entry asks for: an empty or unknown term shows an empty bubble.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_findable_and_set_names_itself_in_the_hint_by_a_term_of_the_table(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var table = rig.World.Localization;
        // Findables and sets keep their term in different fields, so both are queried and joined.
        // All the gaps are gathered before the assertion, so one run lists each object with its
        // term, as in Cup ('').
        var missing = rig.Level.AllFindableObjects.Where(f => !table.HasTerm(f.HintMessage)).Select(f => $"{f.SceneObject.Name} ('{f.HintMessage}')")
            .Concat(rig.Level.FindableSets.Where(s => !table.HasTerm(s.SetHintTerm)).Select(s => $"{s.SceneObject.Name} ('{s.SetHintTerm}')"))
            .ToList();
        Assert.True(missing.Count == 0, $"{sceneName}: no hint term in localization/Localization.csv for " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_data_entry_counts_the_scene_findables_and_collectables(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var data = rig.World.Assets.Load<LevelsDataSO>("data/Levels.asset.json");
        Assert.NotNull(data);
        // The log was cleared by LoadLevel, so an error found here comes from reading the data
        // table.
        Assert.Empty(rig.Errors);
        int number = rig.Gm.SceneService.CurrentLevelNumber;
        // Level numbers start at 1 and the list at 0, so level 3 reads LevelsData[2]. The range
        // check must precede the indexing, or a level without an entry would end in an index
        // exception instead of this message.
        Assert.True(number >= 1 && number <= data!.LevelsData.Count, $"{sceneName} has no entry in data/Levels.asset.json, which lists {data!.LevelsData.Count} levels.");
        var entry = data.LevelsData[number - 1];
        int findables = rig.Level.AllFindableObjects.Count, collectables = rig.Level.CollectableObjects.Count;
        Assert.True(entry.ObjectsCount == findables, $"{sceneName}: data/Levels.asset.json gives ObjectsCount {entry.ObjectsCount}, the scene places {findables} findables.");
        Assert.True(entry.CollectablesCount == collectables, $"{sceneName}: data/Levels.asset.json gives CollectablesCount {entry.CollectablesCount}, the scene places {collectables} collectables.");
    }

    /// <summary>
    /// The expected area comes from the drawn sprite, so moving, scaling or replacing a sprite
    /// without its collider shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_findable_collectable_and_the_card_has_a_live_collider_covering_its_drawn_sprite(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var tappables = Tappables(rig);
        // Without this, a scene with nothing to tap would pass, as the loop would have no turns.
        Assert.NotEmpty(tappables);
        foreach (var item in tappables)
        {
            var name = item.SceneObject.Name;
            var sprite = item.GetComponent<SpriteRenderer>()?.Sprite ?? throw new Xunit.Sdk.XunitException($"{name} draws nothing.");
            var colliders = new List<Collider2D>();
            item.SceneObject.GetComponentsInChildren(colliders);
            // Exactly one collider may exist on the object and its children together; a second
            // one, even on a child, fails.
            var collider = Assert.Single(colliders);
            Assert.True(collider.IsActiveAndEnabled, $"{name}'s collider is not live.");

            // WorldBounds transforms the sprite's four corners and takes the upright box around
            // them, so a 2 by 2 sprite turned by 45 degrees expects a box about 2.83 wide. That
            // makes it comparable with the collider's bounds, with up to 0.01 units of slack at
            // each corner.
            var expected = WorldBounds(item.Transform.LocalToWorldMatrix, sprite.LocalBounds);
            var actual = collider.Bounds;
            Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
                $"{name}'s collider covers {actual}, its sprite {expected}.");
            // Equal boxes do not prove equal shapes: an outline can fill the same box and still
            // miss its middle, so the centre is probed against the shape itself.
            Assert.True(collider.OverlapPoint(expected.Center), $"{name} is not hit at its centre.");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_findable_collectable_and_the_card_carries_a_persistent_tap_trigger_that_runs_it(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var items = Pickups(rig);
        // The extra one is the card: 20 findables and 3 collectables need 24 pickups. If the
        // counts differ, the loop below would not cover what the controller keeps.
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
                // IndexOf gives -1 for a component that is absent from the results. Since the item
                // itself is known to be listed, at 0 or later, a hide component that exists but is
                // not wired to the trigger fails here too.
                Assert.True(order.IndexOf(hide!) > order.IndexOf(item), $"{item.SceneObject.Name} hides before it counts.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Where_two_tap_targets_overlap_the_one_drawn_in_front_takes_the_tap_alone(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        // Overlap is judged by bounding boxes, so objects whose outlines do not touch can still
        // form a pair. An object that lies over one target and under another cannot satisfy both
        // pairs, since it would have to block and not block; such stacks have to be moved apart.
        foreach (var (front, back) in OverlappingTapTargets(rig))
            Assert.True(front.BlockRaycast && !back.BlockRaycast, $"{front.SceneObject.Name} over {back.SceneObject.Name}: only the front one should block.");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_zooms_out_to_exactly_the_bounds_and_the_atlas_stays_crisp_at_its_closest(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var camera = Camera.Main(rig.World)!;
        var module = camera.GetComponent<CameraControlsModule>();
        Assert.NotNull(module);
        var zoom = module!.ZoomBoundaries;
        Assert.True(zoom.MinZoomLevel > 0f && zoom.MinZoomLevel <= zoom.MaxZoomLevel, $"zoom range {zoom.MinZoomLevel}..{zoom.MaxZoomLevel}");
        // The camera must start at its closest zoom.
        Assert.Equal(zoom.MinZoomLevel, camera.OrthographicSize);
        // The atlas stays crisp at the closest view on a 1080-pixel screen.
        var atlasPixelsPerUnit = rig.Level.AllFindableObjects[0].GetComponent<SpriteRenderer>()!.Sprite!.PixelsPerUnit;
        // The orthographic size is half the view height, so 540 pixels span MinZoomLevel units: at
        // 3 the atlas needs at least 180 pixels per unit. The first findable's sprite stands for
        // the level's atlas.
        Assert.True(atlasPixelsPerUnit >= 540f / zoom.MinZoomLevel, $"{atlasPixelsPerUnit} px per unit");

        var bounds = Assert.Single(All<CameraBounds>(rig));
        var min = new Vector2(bounds.Transform.Position.X, bounds.Transform.Position.Y);
        var max = new Vector2(bounds.TopRightPoint.X, bounds.TopRightPoint.Y);
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        // Position and zoom are both pushed far out of range on purpose. The stepped frame must
        // bring them back, and the view then has to match the bounds at both corners, which shows
        // that the largest zoom fits the bounds exactly.
        module.MoveInstantlyTo(new Vector3(100, 100, 0));
        module.ZoomLevel = 99f;
        rig.Host.Step();
        var view = camera.ViewBounds;
        Assert.True(Vector2.Distance(min, view.Min) < 1e-3f && Vector2.Distance(max, view.Max) < 1e-3f,
            $"the widest view shows {view}, the bounds are {min}..{max}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_findable_is_smaller_than_a_fingertip_target_at_the_widest_view(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var camera = Camera.Main(rig.World)!;
        var module = camera.GetComponent<CameraControlsModule>()!;
        module.ZoomLevel = module.ZoomBoundaries.MaxZoomLevel;
        float pixelsPerUnit = camera.PixelsPerUnit;
        // Confirms that the new zoom already counts without a stepped frame: at a zoom of 5.4 the
        // view is 10.8 units high, giving 100 pixels per unit.
        Assert.Equal(1080f / (2f * module.ZoomBoundaries.MaxZoomLevel), pixelsPerUnit, 3);

        var small = new List<string>();
        foreach (var findable in rig.Level.AllFindableObjects)
        {
            var sprite = findable.GetComponent<SpriteRenderer>()!.Sprite!;
            // The transform's scale is included. At 100 pixels per unit, a sprite 0.2 units high
            // in the world measures 20 pixels and is reported, however wide it is.
            var size = WorldBounds(findable.Transform.LocalToWorldMatrix, sprite.LocalBounds).Size * pixelsPerUnit;
            float side = MathF.Min(size.X, size.Y);
            if (side < MinTapPixels)
                small.Add(findable.SceneObject.Name + " " + side.ToString("0.#", CultureInfo.InvariantCulture) + " px");
        }
        Assert.True(small.Count == 0, "Too small to tap: " + string.Join(", ", small));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_find_plays_the_found_sound_and_the_glow_swells_and_fades_over_the_object(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var level = rig.Level;
        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120));
        var findable = level.AllFindableObjects[0];

        // The result is run directly, so this test does not depend on colliders, triggers or the
        // camera.
        findable.Execute();
        rig.Host.Step();
        var effect = level.ObjectFoundAnimator!.SceneObject;
        Assert.True(effect.ActiveSelf);
        Assert.Equal(findable.Transform.Position, effect.Transform.Position);
        Assert.True(level.ObjectFoundAudio!.IsPlaying);

        // The two waits sample one animation: near its peak, where scale is about 1 and the glow
        // strong, and about 0.75 seconds after the find, when the alpha must be back at 0.
        // Changing the effect's length or curve means changing these times and ranges.
        rig.Host.StepSeconds(0.35);
        var glow = effect.GetComponent<SpriteRenderer>()!;
        Assert.InRange(effect.Transform.LocalScale.X, 0.9f, 1.1f);
        Assert.InRange(glow.Color.A, 0.6f, 0.95f);
        rig.Host.StepSeconds(0.4);
        Assert.Equal(0f, glow.Color.A, 0.01f);
        Assert.Empty(rig.Log.Messages(LogLevel.Warning));
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Tapping_everything_completes_the_level_saves_each_pickup_under_its_path_and_the_next_visit_restores_it(string sceneName)
    {
        using var rig = LoadLevel(sceneName);
        var level = rig.Level;
        var camera = Camera.Main(rig.World)!;
        var module = camera.GetComponent<CameraControlsModule>()!;
        // Pickups puts the card last, so the findables and collectables are tapped before it. The
        // paths are kept as strings because they are compared with the save and looked up again
        // after the scene is reloaded.
        var pickups = Pickups(rig);
        var paths = pickups.Select(p => p.SceneObject.Path).ToList();
        foreach (var item in pickups)
        {
            // A notice (all star-snails found) holds the level until it is tapped away.
            if (level.CurrentLevelState == LevelState.AnimationLock)
            {
                rig.Host.StepSeconds(level.CardAnimationLockTime);
                rig.Host.Tap(Vector2.Zero);
            }
            Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 120), $"no gameplay before {item.SceneObject.Name}");
            module.ZoomLevel = module.ZoomBoundaries.MaxZoomLevel;
            // The frame has to run before the tap point is computed, so that the world position is
            // converted with the view the tap will meet.
            rig.Host.Step();
            rig.Host.Tap(camera.WorldToScreenPoint(item.GetComponent<Collider2D>()!.Bounds.Center));
            rig.Host.Step(2);
            Assert.False(item.SceneObject.ActiveSelf, $"{item.SceneObject.Name} is still there after a tap on it.");
        }
        Assert.Empty(rig.Errors);

        var profiles = rig.Gm.ProfileService;
        // The record is read back from disk, so this proves the progress was written and not just
        // held in memory.
        var saved = SaveFormat.ReadRecord<PlayerProfileData>(Path.Combine(rig.Gm.AppDataPath, profiles.CurrentProfile!.Name + ProfileNames.FileExtension));
        var progress = saved.Progress[sceneName];
        // Both sides are sorted because dictionary keys come in no promised order. Two pickups
        // sharing one path would share one key and fail here, so paths must be unique within a
        // level.
        Assert.Equal(paths.Order(), progress.LevelObjectsStates.Keys.Order());
        Assert.Equal((level.AllFindableObjects.Count, level.CollectableObjects.Count, true), (progress.FoundObjectsCount, progress.FoundCollectablesCount, progress.IsCompleted));
        Assert.Contains(Assert.Single(All<Result_CardCollect>(rig)).CardData.CardImage!.Name, saved.CollectedCards);

        Assert.True(rig.World.Scenes.LoadScene(sceneName));
        // The scene's own game manager finds the run's one and removes itself, saying so.
        rig.Log.Clear();
        rig.Host.Step(2);
        Assert.All(paths, p => Assert.False(rig.Find(p).ActiveSelf, $"{p} is back after the next visit."));
        // rig.Level is read anew, as the local variable level was taken from the first visit.
        Assert.Equal(rig.Level.AllFindableObjects.Count, rig.Level.FoundObjectsCount);
        Assert.Equal(rig.Level.CollectableObjects.Count, rig.Level.FoundCollectablesCount);
        Assert.Empty(rig.Errors);
    }
}
