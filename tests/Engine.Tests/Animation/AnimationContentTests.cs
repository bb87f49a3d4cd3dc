/*
 * Loads a hand-written animation clip and controller from in-memory JSON files through the content
 * system, then plays them on a scene object. The controller names its clip by asset path and the
 * scene names the controller the same way, so the test covers the chain from scene text to moving
 * transform.
 */
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;

namespace HiddenOrbit.Engine.Tests.Animation;

public class AnimationContentTests
{
    [Fact]
    public void Controller_and_clip_written_by_hand_load_and_play_in_a_scene()
    {
        using var host = new HeadlessHost();
        host.UseContentFiles(new MemoryContentFiles()
            .Add("anim/Bob.asset.json", """
                { "type": "AnimationClip", "fields": {
                    "Length": 1, "Loop": true,
                    "Curves": [ { "Target": "Transform", "Property": "LocalPosition.y",
                                  "Curve": { "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 1, "Value": 2 } ] } } ] } }
                """)
            .Add("anim/Door.asset.json", """
                { "type": "AnimatorController", "fields": {
                    "Parameters": [ { "Name": "Open", "Type": "Trigger" } ],
                    "Layers": [ { "DefaultState": "Idle", "States": [
                        { "Name": "Idle", "Transitions": [ { "Destination": "Bob", "Conditions": [ { "Parameter": "Open", "Mode": "If" } ] } ] },
                        { "Name": "Bob", "Clip": { "asset": "anim/Bob.asset.json" } } ] } ] } }
                """));
        var scene = host.LoadSceneText("Anim", """
            { "objects": [ { "name": "Door", "components": [ { "type": "Animator", "fields": { "Controller": { "asset": "anim/Door.asset.json" } } } ] } ] }
            """);
        Assert.Empty(host.Errors);
        var door = scene.FindByPath("/Door")!;
        var animator = door.GetComponent<Animator>()!;
        // The first step leaves Idle current, since its only transition waits for the Open
        // trigger.
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Open");
        // At 1/60 s a frame, 31 frames are about half a second. The curve climbs 2 units per
        // second, so y should be near 1; the wide range allows for the frame that takes the
        // transition.
        host.Step(31);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Bob"));
        Assert.InRange(door.Transform.LocalPosition.Y, 0.5f, 1.5f);
    }
}
