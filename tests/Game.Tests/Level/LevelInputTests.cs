/*
 * Drives the pointer through small levels built from JSON fragments and reads back which objects
 * answered. The props log a line starting with "run " when their trigger runs, so a test taps or
 * drags at a world point turned into pixels by Screen, steps the host so that the queued input is
 * handled, and compares the logged names in order. The number of frames stepped matters, because
 * press and release fall in different frames when a hold is given.
 */
using System.Numerics;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Tests.Interaction;
using static HiddenOrbit.Game.Tests.Level.InputLevel;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>How a press or release in the level reaches the tap triggers under the pointer.</summary>
public class LevelInputTests
{
    /// <summary>Front at z −1 is nearer the camera than Back at z 0; both lie under the screen centre.</summary>
    [Theory]
    [InlineData(false, false, "run Front|run Back")]
    [InlineData(true, false, "run Front")]
    [InlineData(false, true, "run Back")]
    [InlineData(true, true, "run Front")]
    public void Blocking_triggers_come_first_and_alone_otherwise_every_trigger_runs_nearest_first(bool frontBlocks, bool backBlocks, string expected)
    {
        // An empty fragment leaves the field at its default, so the cases with false also check
        // that triggers do not block unless told to.
        string Block(bool b) => b ? "\"BlockRaycast\": true" : "";
        using var rig = Start(Roots(Prop("Front", 0, 0, z: -1, trigger: Block(frontBlocks)) + ", " + Prop("Back", 0, 0, trigger: Block(backBlocks))));
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        Assert.Equal(expected, string.Join("|", Lines(rig, "run ")));
        // The flag holds for the one frame in which the click was handled; the next step must
        // clear it.
        Assert.True(InputModule(rig).ObjectClickedThisFrame);
        rig.Host.Step();
        Assert.False(InputModule(rig).ObjectClickedThisFrame);
    }

    [Fact]
    public void A_press_trigger_fires_at_the_press_and_a_release_trigger_at_the_release()
    {
        // Both props lie under the same point, so one click reaches both. OnRelease sets no field
        // and thereby shows that release is the default.
        using var rig = Start(Roots(Prop("OnPress", 0, 0, trigger: "\"TriggerOnMouseDown\": true") + ", " + Prop("OnRelease", 0, 0)));
        rig.Host.Click(Screen(0, 0), holdFrames: 2);
        rig.Host.Step();
        Assert.Equal(["run OnPress"], Lines(rig, "run "));
        rig.Host.Step(2);
        Assert.Equal(["run OnPress", "run OnRelease"], Lines(rig, "run "));
    }

    [Fact]
    public void A_drag_that_ends_on_an_object_activates_nothing_and_an_interface_panel_swallows_taps()
    {
        // The drag would pan the camera too; held still here, so the props stay where the taps aim.
        using var rig = Start(Roots(Prop("A", -2, 0) + ", " + Prop("B", 2, 0) + ", " + Prop("Covered", 0, 3), cameraFields: ", \"DragSpeed\": 0"));
        // The press lands on A and the release on B, so neither may count as tapped. The 8 frames
        // run the 6-frame drag to its end and a little past it.
        rig.Host.Drag(Screen(-2, 0), Screen(2, 0), frames: 6);
        rig.Host.Step(8);
        Assert.Empty(Lines(rig, "run "));

        // The panel is laid over Covered only now, centred on the point tapped next.
        Panel(rig, Screen(0, 3), new Vector2(300, 300));
        rig.Host.Tap(Screen(0, 3));
        rig.Host.Step(2);
        Assert.Empty(Lines(rig, "run "));
        Assert.True(InputModule(rig).IsCursorOverUI());

        // A plain tap still works beside the panel.
        rig.Host.Tap(Screen(2, 0));
        rig.Host.Step();
        Assert.Equal(["run B"], Lines(rig, "run "));
    }

    [Fact]
    public void A_press_shows_the_click_burst_where_it_lands_and_only_an_empty_release_plays_the_empty_click()
    {
        // The fragment opens with a comma because it is appended to the level's existing children.
        const string particles = """
            , { "name": "Burst", "active": false, "components": [ { "type": "ParticleSystem", "fields": { "Looping": false, "PlayOnAwake": false, "RateOverTime": 0, "Duration": 0.5 } } ] },
            { "name": "Empty", "components": [ { "type": "AudioSource", "fields": { "PlayOnAwake": false } } ] }
            """;
        using var rig = Start(Roots(Prop("Thing", 0, 0),
            inputFields: "\"_emptyClickAudio\": { \"ref\": \"/Level/Empty\", \"component\": \"AudioSource\" }",
            controllerFields: ", \"EmptyClickParticles\": { \"ref\": \"/Level/Burst\", \"component\": \"ParticleSystem\" }",
            levelChildren: particles));
        var module = InputModule(rig);
        var burst = Assert.IsType<ParticleSystem>(module.EmptyClickParticles);
        // The scene declares the burst under /Level, but the one in use must hang below the input
        // module, which is why it is taken from the module and not looked up by path.
        Assert.Same(module.Transform, burst.Transform.Parent);
        var empty = rig.Get<AudioSource>("/Level/Empty");
        // 4410 samples at 44100 a second last a tenth of a second, long enough to be still playing
        // when checked a frame later.
        empty.Clip = AudioClip.Create("empty", new float[4410], 1, 44100);

        // With a hold of one frame, the first step handles the press and shows the burst, and the
        // second handles the release and plays the sound.
        rig.Host.Click(Screen(3, 2), holdFrames: 1);
        rig.Host.Step();
        Assert.True(burst.IsPlaying);
        Assert.Equal(new Vector3(3, 2, 0), burst.Transform.Position);
        Assert.False(empty.IsPlaying);
        rig.Host.Step();
        Assert.True(empty.IsPlaying);

        // Both are stopped first, so whatever plays after the next tap was started by it.
        empty.Stop();
        burst.Stop(clear: true);
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        Assert.Equal(["run Thing"], Lines(rig, "run "));
        Assert.True(burst.IsPlaying);
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void Over_a_dream_mask_only_the_dream_layers_answer()
    {
        int dream = PhysicsLayers.Register("DreamLayerForTests");
        // The mask fields are bit sets: 1 admits layer 0 alone, and a dream layer with index 8
        // would give 1 << 8 = 256.
        string masks = $"\"_defaultLayerMask\": 1, \"_dreamLayerMask\": {1 << dream}";
        using var rig = Start(Roots(
            Prop("Mask", 0, 0, size: 2, layer: dream, tag: "DreamMaskCollider") + ", " +
            Prop("Dreamt", 0, 0, size: 4, layer: dream) + ", " +
            Prop("Awake", 0, 0, size: 4),
            inputFields: masks));
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        Assert.Equal(["run Mask", "run Dreamt"], Lines(rig, "run "));

        rig.Log.Clear();
        // At 1.5 the point is outside Mask, which reaches to 1, but inside both larger props,
        // which reach to 2. Dreamt is hit yet stays silent, because away from the mask the default
        // layers answer.
        rig.Host.Tap(Screen(1.5f, 0));
        rig.Host.Step();
        Assert.Equal(["run Awake"], Lines(rig, "run "));
    }

    [Fact]
    public void Taps_before_the_level_is_playable_are_dropped()
    {
        var rig = new Rig.GameRig();
        using var _ = rig;
        rig.Boot();
        // The level is loaded step by step here, without Start, to tap while the input module is
        // still disabled.
        rig.LoadLevel(Roots(Prop("Thing", 0, 0)));
        Assert.False(InputModule(rig).Enabled);
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        Assert.Empty(Lines(rig, "run "));
        ReachGameplay(rig);
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        // A single line shows that the early tap was dropped and not kept for later.
        Assert.Equal(["run Thing"], Lines(rig, "run "));
    }
}
