/*
 * Checks that a tap target which is no trigger competes with triggers for the same pointer input.
 * Each test builds a level from JSON with a target at z -1 in front of a prop at z 0, sends taps
 * or clicks at the point both cover, and reads who reacted, and in what order, from the "run"
 * lines of the log.
 */
using static HiddenOrbit.Game.Tests.Level.InputLevel;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>Any tap target answers the level input, ordered with the triggers: blocking ones first, each group nearest first.</summary>
public class TapTargetTests
{
    /// <summary>A target named <paramref name="name"/> whose collider sits on a child, so the input must look up the parents.</summary>
    private static string Target(string name, float z, string fields = "") => $$"""
        { "name": "{{name}}", "position": [0, 0, {{F(z)}}], "components": [ { "type": "RecordingTapTarget", "fields": { {{fields}} } } ],
          "children": [ { "name": "Hit", "components": [ { "type": "BoxCollider2D", "fields": { "_size": [1, 1] } } ] } ] }
        """;

    /// <summary>
    /// Blocking outranks distance: in the third row the farther prop blocks, so it goes first and
    /// the nearer target gets nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", "run Front|run Back")]
    [InlineData("\"BlockRaycast\": true", "", "run Front")]
    [InlineData("", "\"BlockRaycast\": true", "run Back")]
    public void A_target_in_front_of_a_trigger_takes_the_tap_in_blocking_then_ray_order(string front, string back, string expected)
    {
        using var rig = Start(Roots(Target("Front", -1, front) + ", " + Prop("Back", 0, 0, trigger: back)));
        rig.Host.Tap(Screen(0, 0));
        rig.Host.Step();
        Assert.Equal(expected, string.Join("|", Lines(rig, "run ")));
        Assert.True(InputModule(rig).ObjectClickedThisFrame);
    }

    [Fact]
    public void A_press_target_answers_only_the_press_and_a_disabled_one_lets_the_tap_pass()
    {
        using var rig = Start(Roots(Target("OnPress", -1, "\"TriggerOnMouseDown\": true") + ", " + Prop("Back", 0, 0)));
        rig.Host.Click(Screen(0, 0), holdFrames: 2);
        // One frame of the two-frame hold has passed, so only the press has been seen; Back
        // answers once the release arrives.
        rig.Host.Step();
        Assert.Equal(["run OnPress"], Lines(rig, "run "));
        rig.Host.Step(2);
        Assert.Equal(["run OnPress", "run Back"], Lines(rig, "run "));

        rig.Get<RecordingTapTarget>("/OnPress").Enabled = false;
        rig.Log.Clear();
        rig.Host.Click(Screen(0, 0), holdFrames: 2);
        rig.Host.Step(3);
        Assert.Equal(["run Back"], Lines(rig, "run "));
    }
}
