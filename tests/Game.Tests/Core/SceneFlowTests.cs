/*
 * Runs the scene, atlas and sound services together on files and scenes held in memory, stepping
 * the host frame by frame. TwoLevels builds that world and leaves Level_01 active with its atlas
 * loaded; each test then switches or loads a scene and watches the outcome. RecordingTextures
 * gives the order of texture loads and releases, and SfxDecibels reads the effects volume. A
 * switch finishes over several frames, so tests that need its end step until the splash has gone.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Core;

/// <summary>Switching scenes behind the splash: what shows when, what is muted, and which level's atlas is in memory.</summary>
public class SceneFlowTests
{
    /// <summary>Two levels, each drawn from the atlas named after it; a splash panel on the game manager.</summary>
    private static (GameRig Rig, RecordingTextures Textures) TwoLevels()
    {
        var rig = new GameRig().WithScenes("MainMenu");
        var textures = new RecordingTextures();
        foreach (var level in new[] { "Level_01", "Level_02" })
        {
            rig.Files.Add($"atlases/LevelAtlases/{level}.atlas.json", $$"""
                { "name": "{{level}}", "texture": "{{level}}.png", "pixelsPerUnit": 100, "width": 64, "height": 64,
                  "sprites": [ { "name": "prop", "x": 0, "y": 0, "w": 32, "h": 32 } ] }
                """);
            // The picture has the same 64 by 64 size as the atlas text declares.
            rig.Files.Add($"atlases/LevelAtlases/{level}.png", TestPng.Header(64, 64));
            // The reference joins the atlas path and the sprite name with "#". Loading the scene
            // therefore makes the registry load that level's atlas, which is what the recorded
            // events rely on.
            rig.Host.SceneSource.AddInline(level, $$"""
                { "objects": [ { "name": "Prop", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "LevelAtlases/{{level}}#prop" } } ] } ] }
                """);
        }
        // Extends the list that WithScenes began. SwitchScene refuses a scene that is not on it,
        // as the test with Level_09 shows.
        rig.World.Scenes.SetBuildList(rig.World.Scenes.BuildList.Concat(["Level_01", "Level_02"]).ToArray());
        var atlases = new AtlasRegistry(rig.Files, textures, rig.World.Log);
        atlases.RegisterWith(rig.World.Assets);
        // The registry must be in place before the scenes below load, because AtlasLoader answers
        // its requests and the sprites of Level_01 are drawn from it.
        rig.World.Graphics.Atlases = atlases;

        // Splash is a child of the manager's object, so it stays alive with it while the scenes
        // are exchanged.
        rig.Host.LoadSceneText("Boot", """
            { "objects": [ { "name": "GameManager", "components": [
                { "type": "InputWrapper" },
                { "type": "SceneService", "fields": { "SplashScreen": { "ref": "Splash", "component": "CanvasGroup" } } },
                { "type": "AtlasLoader" }, { "type": "SoundService" }, { "type": "ProfileService" }, { "type": "DisplayService" },
                { "type": "GameManager" } ],
              "children": [ { "name": "Splash", "active": false, "transform": { "type": "RectTransform" },
                              "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" } ] } ] } ] }
            """);
        rig.Gm.SoundService.GameMixer = AudioMixer.CreateDefault();
        Assert.True(rig.World.Scenes.LoadScene("Level_01"));
        return (rig, textures);
    }

    /// <summary>
    /// A missing parameter gives NaN, which equals neither 0 nor the muted level, so the comparison
    /// fails instead of passing by chance.
    /// </summary>
    private static float SfxDecibels(GameRig rig) =>
        rig.Gm.SoundService.GameMixer!.GetFloat(SoundService.GameSfxVolumeParam, out float db) ? db : float.NaN;

    [Fact]
    public void The_splash_shows_from_the_first_step_until_three_frames_after_the_new_scene_is_ready()
    {
        var (rig, _) = TwoLevels();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over disposal of the rig.
        using var _rig = rig;
        var scenes = rig.Gm.SceneService;

        scenes.SwitchScene("Level_02", useSplashScreen: true);
        Assert.True(rig.Gm.SceneService.IsSplashShown);
        // The scene name changes to the target at once, while the level number stays that of the
        // active scene until the load is over.
        Assert.Equal("Level_02", scenes.CurrentSceneName);
        Assert.Equal(1, scenes.CurrentLevelNumber);

        // Starts at -1 so that the step in which Level_02 first shows as active counts as 0. With
        // three frames to wait, the splash goes when the counter reaches 4. The cap of 120 frames
        // ends the loop if it never does.
        int framesAfterReady = -1;
        for (int frame = 0; frame < 120 && rig.Gm.SceneService.IsSplashShown; frame++)
        {
            rig.Host.Step();
            if (rig.World.Scenes.ActiveScene.Name == "Level_02")
                framesAfterReady++;
        }
        Assert.False(rig.Gm.SceneService.IsSplashShown);
        // The routine notices the load in the frame after the scene took over, then waits its three frames.
        Assert.Equal(SceneService.FramesAfterLoad + 1, framesAfterReady);
        Assert.Equal("", scenes.LoadingLevelName);
        Assert.Equal(2, scenes.CurrentLevelNumber);
    }

    [Theory]
    [InlineData("Level_02", true)]
    [InlineData("MainMenu", false)]
    public void Only_a_level_load_mutes_the_effects(string scene, bool muted)
    {
        var (rig, _) = TwoLevels();
        using var _rig = rig;
        // Begins at 0 dB, so a muted value must come from SwitchScene. No frame is stepped before
        // the check: the muting happens within the call itself.
        rig.Gm.SoundService.GameMixer!.SetFloat(SoundService.GameSfxVolumeParam, 0f);

        rig.Gm.SceneService.SwitchScene(scene, useSplashScreen: true);

        Assert.Equal(muted ? SoundService.MutedDecibels : 0f, SfxDecibels(rig));
    }

    [Fact]
    public void The_old_levels_atlas_is_released_before_the_new_one_loads_and_only_one_stays()
    {
        var (rig, textures) = TwoLevels();
        using var _rig = rig;
        Assert.Equal(["load Level_01"], textures.Events);

        rig.Gm.SceneService.SwitchScene("Level_02", useSplashScreen: true);
        Assert.True(rig.Host.StepUntil(() => !rig.Gm.SceneService.IsSplashShown, maxFrames: 120));

        // The release stands between the two loads, so the two level atlases are not in memory
        // together.
        Assert.Equal(["load Level_01", "release Level_01", "load Level_02"], textures.Events);
        Assert.Equal(1, rig.World.Graphics.Atlases!.LoadedCount);
        // The tag names no atlas, yet the answer is Level_02: the loader goes by the current
        // level.
        Assert.Equal("LevelAtlases/Level_02", rig.Gm.GetComponent<AtlasLoader>()!.Request("any tag")!.Path);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_is_refused_without_touching_the_current_one()
    {
        var (rig, textures) = TwoLevels();
        using var _rig = rig;
        rig.Gm.SoundService.GameMixer!.SetFloat(SoundService.GameSfxVolumeParam, 0f);

        rig.Gm.SceneService.SwitchScene("Level_09", useSplashScreen: true);
        rig.Host.Step(5);

        Assert.Contains("SceneService: there is no scene Level_09 in this build; staying in Level_01.", rig.Errors);
        Assert.False(rig.Gm.SceneService.IsSplashShown);
        // The refusal has to come before the muting and the atlas release, since no new scene
        // would arrive to undo them.
        Assert.Equal(0f, SfxDecibels(rig));
        Assert.Equal(["load Level_01"], textures.Events);
        Assert.Equal("Level_01", rig.Gm.SceneService.CurrentSceneName);
    }

    /// <summary>A headless texture loader that writes down what it loads and releases, by atlas name.</summary>
    [Fact]
    public void A_second_game_manager_template_leaves_the_atlas_requests_with_the_first()
    {
        var (rig, _) = TwoLevels();
        using var _rig = rig;
        var first = rig.Gm.GetComponent<AtlasLoader>()!;
        rig.Host.Step();

        // This level brings a manager object of its own, which is removed because the first one is
        // still current.
        rig.LoadLevel(GameRig.GameManagerObject(), "Level_02");
        rig.Host.Step();
        rig.Host.Step();

        var atlases = rig.World.Graphics.Atlases!;
        Assert.NotNull(atlases.AtlasRequested);
        // The delegate's Target is the object that answers atlas requests. A null delegate or
        // another target would mean that the second manager's arrival or removal had disturbed the
        // first one's hook.
        Assert.Same(first, atlases.AtlasRequested!.Target);
        Assert.Equal("LevelAtlases/Level_02", atlases.Load("SceneAtlas").Path);
    }

    /// <summary>
    /// Wraps the headless loader and notes calls in order, so a test can compare the whole sequence
    /// as one list. Level_01.png is noted as "load Level_01".
    /// </summary>
    private sealed class RecordingTextures : ITextureLoader
    {
        private readonly HeadlessTextureLoader _inner = new();

        public List<string> Events { get; } = new();

        public Texture Load(string name, byte[] fileBytes)
        {
            Events.Add("load " + Path.GetFileNameWithoutExtension(name));
            return _inner.Load(name, fileBytes);
        }

        public void Release(Texture texture)
        {
            // The texture's own name is shortened in the same way, so a release line can be paired
            // with its load line.
            Events.Add("release " + Path.GetFileNameWithoutExtension(texture.Name));
            _inner.Release(texture);
        }

    }
}
