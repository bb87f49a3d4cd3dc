/*
 * Drives HeadlessHost with queued input, a fixed clock and inline scene text, and checks what its
 * world reports back. The tests queue input on the host before calling Step, since the expected
 * frame numbers depend on which step picks it up. PointerWatcher turns what it reads in each
 * update into strings, and Door gives the scene loader a component with fields to fill.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Notes what the pointer did each frame, as a game component would see it.</summary>
    private sealed class PointerWatcher : Component, IUpdatable
    {
        public readonly List<string> Seen = new();

        public void Update(in FrameTime time)
        {
            var input = World.Input;
            if (input.GetButtonDown(PointerButton.Left))
                Seen.Add($"down@{time.FrameCount}:{input.PointerPosition}");
            if (input.GetButtonUp(PointerButton.Left))
                Seen.Add($"up@{time.FrameCount}:{input.PointerPosition}");
            if (input.GetKeyDown(Key.Escape))
                Seen.Add($"escape@{time.FrameCount}");
        }
    }

    [Fact]
    public void Taps_drags_and_keys_reach_components_in_the_frames_they_were_scripted_for()
    {
        using var host = new HeadlessHost();
        var watcher = host.World.CreateObject("Watcher").AddComponent<PointerWatcher>();
        // This step uses up frame 1, so the tap queued next is seen in frame 2.
        host.Step();
        host.Tap(new Vector2(10, 20));
        host.Step();
        host.Drag(new Vector2(0, 0), new Vector2(100, 0), frames: 4);
        // A drag over 4 frames takes 5 steps: the press lands in frame 3 and the release in 3 + 4
        // = 7. That leaves frame 8 for the Escape key.
        host.Step(5);
        host.PressKey(Key.Escape);
        host.Step();

        Assert.Equal(new[]
        {
            "down@2:<10, 20>", "up@2:<10, 20>",
            "down@3:<0, 0>", "up@7:<100, 0>",
            "escape@8",
        }, watcher.Seen);
    }

    [Fact]
    public void Fixed_frame_time_drives_the_clock_and_step_until_stops_early()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        host.StepSeconds(1.0);
        // 1.0 s at 0.25 s a frame is 4 frames.
        Assert.Equal(4, host.Frame);
        Assert.Equal(1.0, host.World.Time.Time, 6);
        Assert.True(host.StepUntil(() => host.Frame == 6));
        Assert.Equal(6, host.Frame);
        // A condition that never holds ends after 3 frames with false.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
    }

    public sealed class Door : Component
    {
        /// <summary>
        /// Differs from the scene's 2.5, so the assertion proves that loading wrote the field.
        /// </summary>
        public float Speed = 1f;
        public Transform? Hinge;
    }

    [Fact]
    public void Inline_scene_text_loads_with_fields_references_and_error_lines()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadSceneText("Test", """
            { "objects": [ { "name": "Scene", "children": [
                { "name": "Hinge" },
                { "name": "Door", "components": [ { "type": "Door", "fields": { "Speed": 2.5, "Hinge": { "ref": "/Scene/Hinge" }, "Colour": 3 } } ] }
            ] } ] }
            """);
        var door = scene.FindByPath("/Scene/Door")!.GetComponent<Door>()!;
        Assert.Equal(2.5f, door.Speed);
        Assert.Same(scene.FindByPath("/Scene/Hinge")!.Transform, door.Hinge);
        // Door has no Colour field, which costs one error while the other two fields still load.
        Assert.Single(host.Errors, e => e.Contains("'Colour'", StringComparison.Ordinal));
    }
}
