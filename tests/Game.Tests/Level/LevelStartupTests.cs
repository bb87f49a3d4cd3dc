/*
 * Follows a level from loading to play and checks when its states are announced, with and without
 * an opening dialog, and what restored finds do on the way. Tests load a small level into a rig,
 * attach listeners before the first frame is stepped, then step the host by exact frame counts and
 * compare states, music and input. Attaching later would miss early announcements. The remaining
 * tests start from MainGameplay or from the first frames to check the tutorial, the cheat keys and
 * pausing.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Timeline;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Story;
using HiddenOrbit.Game.Tests.Rig;
using static HiddenOrbit.Game.Tests.Rig.LevelScene;

namespace HiddenOrbit.Game.Tests.Level;

public class LevelStartupTests
{
    /// <summary>Frames of half a second, the dialog overlay's fade-out, at the host's 60 frames a second.</summary>
    private const int FadeFrames = 30;

    /// <summary>A level with an empty props root, its music source holding a looping clip.</summary>
    private static GameRig StartLevel(bool dialog, string config = "{}")
    {
        // The dialog has to be set up before the game boots, and the clip assigned before any
        // frame is stepped, since the music may start within the first two frames.
        var rig = new GameRig();
        if (dialog)
            rig.WithOpeningDialog();
        rig.Boot(config);
        rig.LoadLevel(Controller(dialog: dialog, tutorial: true) + ", " + Props());
        rig.Level.GetComponent<AudioSource>()!.Clip = AudioClip.Create("music", new float[4410], 1, 44100);
        return rig;
    }

    /// <summary>Every announced state with the frame it was announced in.</summary>
    private static List<(int Frame, LevelState State)> RecordStates(GameRig rig)
    {
        var states = new List<(int, LevelState)>();
        // The returned list keeps filling while the host steps, so callers take it once, before
        // stepping, and read it later.
        rig.Level.OnLevelStateChange.AddListener(s => states.Add((rig.Host.Frame, s)));
        return states;
    }

    [Fact]
    public void Without_a_dialog_the_music_starts_at_once_and_play_begins_after_the_overlay_fades()
    {
        using var rig = StartLevel(dialog: false);
        var states = RecordStates(rig);
        var level = rig.Level;

        // No frame has run yet: the level must come up with input off and animation sounds muted,
        // and both are reversed once play begins.
        Assert.Equal(LevelState.Initialization, level.CurrentLevelState);
        Assert.False(level.InputManager!.Enabled);
        Assert.True(rig.World.Module<AnimationSfx>().Muted);

        rig.Host.Step(2);
        Assert.True(level.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(LevelState.Initialization, level.CurrentLevelState);

        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 60));
        // The whole list is compared, so this also proves that no Dialog state was announced on
        // the way. The fade starts at frame 2 and play follows 30 frames later, at frame 32.
        Assert.Equal(new[] { (2 + FadeFrames, LevelState.MainGameplay) }, states);
        Assert.False(rig.Find("/Level/Dialog").ActiveSelf);
        Assert.True(level.InputManager.Enabled);
        Assert.True(rig.Get<CameraControlsModule>("/Level/Camera").Enabled);
        Assert.False(rig.World.Module<AnimationSfx>().Muted);
    }

    [Fact]
    public void An_opening_dialog_holds_the_level_until_it_is_tapped_through_and_the_overlay_has_faded()
    {
        using var rig = StartLevel(dialog: true);
        var states = RecordStates(rig);
        var level = rig.Level;
        var music = level.GetComponent<AudioSource>()!;

        // The dialog is announced at frame 2; the two further frames show that nothing follows it
        // without a tap.
        rig.Host.Step(4);
        Assert.Equal(new[] { (2, LevelState.Dialog) }, states);
        Assert.False(level.InputManager!.Enabled);

        // It takes two taps to get through the dialog. The music must stay silent after the first
        // and start with the second, which also starts the fade measured below.
        rig.Host.Tap(new(10, 10));
        rig.Host.Step(3);
        Assert.False(music.IsPlaying);
        rig.Host.Tap(new(10, 10));
        rig.Host.Step();
        int lastTap = rig.Host.Frame;
        Assert.True(music.IsPlaying);

        // 28 frames after the last tap the overlay is still fading, so the level must not have
        // moved on.
        rig.Host.Step(FadeFrames - 2);
        Assert.Equal(LevelState.Dialog, level.CurrentLevelState);
        Assert.True(rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 10));
        Assert.Equal(LevelState.MainGameplay, states[^1].State);
        // Play may begin 29 to 31 frames after the last tap, a tolerance of one frame either way.
        Assert.InRange(states[^1].Frame - lastTap, FadeFrames - 1, FadeFrames + 1);
        Assert.Equal(2, states.Count);
        Assert.True(level.InputManager.Enabled);
    }

    [Fact]
    public void Finds_restored_while_the_level_loads_count_nothing_play_nothing_and_unlock_nothing()
    {
        using var rig = new GameRig().WithOpeningDialog();
        var gm = rig.Boot();
        var saved = gm.ProfileService.GetLevelProgress(3);
        (saved.FoundObjectsCount, saved.FoundCollectablesCount) = (7, 2);

        rig.LoadLevel(Controller("""{ "MinObjectsCount": 1 }""", dialog: true) + ", " + Props(
            Findable("Cup", restored: true),
            Set("Cutlery", ["Fork", "Knife"], restored: true, cutsceneLength: 1f),
            Collectable("Coin", restored: true)));
        var level = rig.Level;
        var completions = 0;
        // The set still raises its completion once when restored, so listeners to it run on each
        // such load; only counts, effects and achievements are held back.
        rig.Get<FindableSet>("/Props/Cutlery").OnSetCompleted.AddListener(() => completions++);
        var states = new List<LevelState>();
        level.OnLevelStateChange.AddListener(states.Add);

        rig.Host.StepUntil(() => level.CurrentLevelState == LevelState.Dialog);
        // Three extra frames give a late effect or state change the chance to show itself before
        // the checks.
        rig.Host.Step(3);

        Assert.All(level.AllFindableObjects, f => Assert.True(f.IsFound));
        Assert.True(level.CollectableObjects[0].IsFound);
        Assert.Equal(1, completions);
        Assert.Equal((7, 2, false), (saved.FoundObjectsCount, saved.FoundCollectablesCount, saved.IsCompleted));
        Assert.Empty(gm.ProfileService.CurrentProfile!.Achievements);
        Assert.False(rig.Find("/Level/FindEffect").ActiveSelf);
        Assert.False(rig.Find("/Level/CollectEffect").ActiveSelf);
        // The completed set jumps to its cutscene's end; nothing locks the level for it.
        Assert.Equal(new[] { "play@2", "skip@2" }, rig.Get<RecordingCutscene>("/Props/Cutlery").Calls);
        Assert.Equal(new[] { LevelState.Dialog }, states);
    }

    [Fact]
    public void A_set_restored_as_complete_leaves_the_scene_in_its_timeline_cutscenes_end_state()
    {
        using var rig = new GameRig();
        rig.Boot();
        // Head is the set's only member and is restored at start, which completes the set. Glow
        // begins inactive and is what the timeline switches on.
        rig.LoadLevel(Controller() + ", " + Props(
            """
            { "name": "Statue", "components": [
                { "type": "PlayableDirector", "fields": { "PlayOnAwake": false } },
                { "type": "TimelineCutsceneDirector" },
                { "type": "FindableSet", "fields": {
                    "AnimationDirector": { "ref": "/Props/Statue", "component": "TimelineCutsceneDirector" },
                    "FindableObjects": [ { "ref": "/Props/Statue/Head", "component": "FindableObject" } ] } } ],
              "children": [ { "name": "Head", "components": [ { "type": "FindableObject" }, { "type": "RestoreOnStart" } ] } ] }
            """,
            """{ "name": "Glow", "active": false }"""));
        var director = rig.Get<PlayableDirector>("/Props/Statue");
        var timeline = new TimelineAsset();
        // LeaveAsIs keeps Glow as the clip left it once the timeline ends; the asset and its
        // binding must be in place before the first frame, when the restore happens.
        timeline.AddTrack(TimelineTrack.Activation("Glow", PostPlaybackState.LeaveAsIs).AddClip(1f, 2f));
        director.Asset = timeline;
        director.SetBinding("Glow", rig.Find("/Props/Glow"));
        var states = new List<LevelState>();
        rig.Level.OnLevelStateChange.AddListener(states.Add);

        rig.Host.Step(3);

        // Three frames are a twentieth of a second, far too short to play the timeline, so Glow
        // can be on only because the cutscene jumped to its end.
        Assert.True(rig.Find("/Props/Glow").ActiveSelf);
        Assert.False(director.IsPlaying);
        Assert.Empty(states);
    }

    [Theory]
    [InlineData("Corvalle_CE", true)]
    [InlineData("Corvalle_SE", true)]
    [InlineData("Steam", false)]
    [InlineData("Demo", false)]
    public void Only_the_portal_editions_start_the_tutorial_half_a_second_into_play(string mode, bool activated)
    {
        // With two dollar signs, doubled braces insert a value and single braces stay plain JSON.
        using var rig = StartLevel(dialog: false, config: $$"""{ "Mode": "{{mode}}" }""");
        var tutorial = rig.Get<TutorialController>("/Level/Tutorial");

        rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay);
        // The tutorial's delay is also half a second, so FadeFrames serves for it: after 28 frames
        // nothing may have happened, and after 31 the delay is surely over. In the other editions
        // it must still be null then.
        rig.Host.Step(FadeFrames - 2);
        Assert.Null(tutorial.ActivatedBy);
        rig.Host.Step(3);

        Assert.Equal(activated ? rig.Level : null, tutorial.ActivatedBy);
    }

    [Fact]
    public void Opening_the_tutorial_window_locks_the_level_and_closing_it_resumes_play()
    {
        using var rig = StartLevel(dialog: false);
        rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay);
        var window = rig.Get<HiddenOrbit.Game.Level.Interface.ModalWindow>("/Level/Hud/TutorialWindow");

        window.Open();
        // No frame is stepped in between, so the state has to change within the call to Open
        // itself, and likewise for Close.
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);
        Assert.False(rig.Level.InputManager!.Enabled);
        window.Close();
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);
    }

    /// <summary>
    /// Each held frame changes the scale by 0.5: three frames of Add give 1 + 3 × 0.5 = 2.5,
    /// Subtract stays at the floor of 1, and without cheats the key does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, Key.Add, 3, 2.5f)]
    [InlineData(true, Key.Subtract, 3, 1f)]
    [InlineData(false, Key.Add, 3, 1f)]
    public void Cheat_keys_change_the_time_scale_every_frame_they_are_held_never_below_one(bool cheats, Key key, int frames, float expected)
    {
        using var rig = StartLevel(dialog: false, config: $$"""{ "CheatsEnabled": {{(cheats ? "true" : "false")}} }""");
        rig.Host.Step();

        rig.Host.Input.KeyDown(key, rig.Host.Frame + 1);
        // If the current frame is 1, the key goes down at 2 and up at 5, so it is held in frames
        // 2, 3 and 4. Two more steps than held frames carry the host past the release.
        rig.Host.Input.KeyUp(key, rig.Host.Frame + 1 + frames);
        rig.Host.Step(frames + 2);

        Assert.Equal(expected, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Setting_the_state_it_already_has_raises_nothing()
    {
        using var rig = StartLevel(dialog: false);
        var states = RecordStates(rig);
        rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay);
        // Drops the announcement made when play began, so only the pauses are counted: four calls,
        // of which the second and fourth change nothing, leave two entries.
        states.Clear();

        rig.Level.Pause(true);
        rig.Level.Pause(true);
        rig.Level.Pause(false);
        rig.Level.Pause(false);

        Assert.Equal(new[] { LevelState.Pause, LevelState.MainGameplay }, states.Select(s => s.State));
    }
}
