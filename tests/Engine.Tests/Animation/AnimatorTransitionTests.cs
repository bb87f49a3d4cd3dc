/*
 * Checks when an animator leaves one state for another: on conditions, triggers, exit times,
 * transitions from any state, timed transitions and faulty ones. Each test builds a controller,
 * mostly through TwoStates, adds its transitions and then gets an animator for it from the rig. It
 * then sets parameters, steps the animator by hand with Update and reads back the current state,
 * its normalized time or the root's position. The clips are one second long, so seconds and
 * normalized time are the same number throughout.
 */
using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no rig, pose or warning list
    /// is shared between cases.
    /// </summary>
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A is added first: the tests count on the animator starting there and on States[0] being A.
    /// The four parameters cover one of each kind, named by its first letter.
    /// </summary>
    private static (AnimatorController Controller, AnimatorLayer Layer) TwoStates(bool loopA = true, float lengthA = 1f)
    {
        // The name turns up word for word in the warnings that the last test compares.
        var controller = new AnimatorController { Name = "Door" };
        controller.AddFloat("f").AddInt("i").AddBool("b").AddTrigger("t");
        var layer = controller.AddLayer();
        layer.AddState("A", AnimationRig.Clip("A", lengthA, loopA));
        layer.AddState("B", AnimationRig.Clip("B", 1f, true));
        return (controller, layer);
    }

    /// <summary>
    /// Anything but A or B gives "?", so a failed comparison also shows that a third state was
    /// entered.
    /// </summary>
    private static string Current(Animator a) => a.GetCurrentStateInfo(0).IsName("A") ? "A" : a.GetCurrentStateInfo(0).IsName("B") ? "B" : "?";

    /// <summary>
    /// Columns are parameter, mode, threshold, the value set and whether B is reached. Greater and
    /// Less are strict, which the rows with equal numbers pin down. The row with threshold 1.5 and
    /// value 2 shows an integer compared with a fraction: were the threshold rounded to 2 first, 2
    /// &gt; 2 would fail.
    /// </summary>
    public static TheoryData<string, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { "b", AnimatorConditionMode.If, 0f, 1f, true },
        { "b", AnimatorConditionMode.If, 0f, 0f, false },
        { "b", AnimatorConditionMode.IfNot, 0f, 0f, true },
        { "b", AnimatorConditionMode.IfNot, 0f, 1f, false },
        { "t", AnimatorConditionMode.If, 0f, 1f, true },
        { "t", AnimatorConditionMode.If, 0f, 0f, false },
        { "i", AnimatorConditionMode.Greater, 2f, 3f, true },
        { "i", AnimatorConditionMode.Greater, 2f, 2f, false },
        { "i", AnimatorConditionMode.Greater, 1.5f, 2f, true },
        { "i", AnimatorConditionMode.Less, 2f, 1f, true },
        { "i", AnimatorConditionMode.Less, 2f, 2f, false },
        { "i", AnimatorConditionMode.Equals, 2f, 2f, true },
        { "i", AnimatorConditionMode.Equals, 2f, 3f, false },
        { "i", AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { "i", AnimatorConditionMode.NotEqual, 2f, 2f, false },
        { "f", AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { "f", AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { "f", AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { "f", AnimatorConditionMode.Less, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(string parameter, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var (controller, layer) = TwoStates();
        layer.States[0].AddTransition("B").When(parameter, mode, threshold);
        var animator = _rig.AddAnimator(controller);
        switch (parameter)
        {
            case "b":
                animator.SetBool("b", value > 0f);
                break;
            case "t":
                // A trigger can only be set, not given a false value, so the row with value 0
                // leaves it alone.
                if (value > 0f)
                    animator.SetTrigger("t");
                break;
            case "i":
                // The cast loses nothing, since the rows for "i" hold whole numbers.
                animator.SetInteger("i", (int)value);
                break;
            default:
                animator.SetFloat("f", value);
                break;
        }

        // One short step is enough, because a transition without exit time or duration is taken as
        // soon as its condition holds.
        animator.Update(0.1f);

        Assert.Equal(taken ? "B" : "A", Current(animator));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        var (controller, layer) = TwoStates();
        layer.States[0].AddTransition("B").If("b").When("i", AnimatorConditionMode.Equals, 3f);
        var animator = _rig.AddAnimator(controller);

        animator.SetBool("b", true);
        // Only b holds here, as i has not been set to 3 yet. A transition that needed just one of
        // its conditions would already have left A.
        animator.Update(0.1f);
        Assert.Equal("A", Current(animator));

        animator.SetInteger("i", 3);
        animator.Update(0.1f);
        Assert.Equal("B", Current(animator));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_takes_it_and_is_then_used_up()
    {
        var controller = new AnimatorController { Name = "Lever" };
        controller.AddTrigger("pull");
        var layer = controller.AddLayer();
        // Wait's only transition depends on time and not on the trigger, so the trigger has to
        // survive the first step.
        layer.AddState("Wait", AnimationRig.Clip("Wait", 1f)).AddTransition("A").AtExitTime(1f);
        layer.AddState("A", AnimationRig.Clip("A", 1f, true)).AddTransition("B").If("pull");
        layer.AddState("B", AnimationRig.Clip("B", 1f, true)).AddTransition("A").If("pull");
        var animator = _rig.AddAnimator(controller);

        animator.SetTrigger("pull");
        animator.Update(0.5f);
        Assert.True(animator.GetTrigger("pull"), "no transition of Wait tests it, so it stays set");

        // Time in Wait reaches 1.1, so Wait ends at 1.0 and the remaining 0.1 goes on in A. A's
        // transition is tested within the same Update, which makes two switches in one step.
        animator.Update(0.6f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"), "Wait leaves at its end, A takes the trigger at once");
        Assert.False(animator.GetTrigger("pull"));

        // B leads back to A on the same trigger. If taking the trigger did not clear it, the
        // animator would swing back to A here.
        animator.Update(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"), "B's transition on the same trigger finds it used up");
    }

    [Fact]
    public void A_reset_trigger_takes_no_transition()
    {
        var (controller, layer) = TwoStates();
        layer.States[0].AddTransition("B").If("t");
        var animator = _rig.AddAnimator(controller);

        animator.SetTrigger("t");
        // Setting a trigger moves nothing by itself. Transitions are tested in Update, so a reset
        // before the step leaves no trace.
        animator.ResetTrigger("t");
        animator.Update(0.1f);

        Assert.Equal("A", Current(animator));
    }

    [Fact]
    public void An_exit_time_is_waited_for_and_the_rest_of_the_step_plays_in_the_next_state()
    {
        var (controller, layer) = TwoStates(loopA: false);
        layer.States[0].AddTransition("B").AtExitTime(0.75f);
        var animator = _rig.AddAnimator(controller);

        animator.Update(0.7f);
        Assert.Equal("A", Current(animator));

        // Time in A would reach 0.8, which passes the exit time at 0.75. The 0.05 seconds left
        // over are played in B, hence its normalized time of 0.05.
        animator.Update(0.1f);
        Assert.Equal("B", Current(animator));
        Assert.Equal(0.05f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-4f);
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_is_checked_once_per_pass()
    {
        var (controller, layer) = TwoStates();
        layer.States[0].AddTransition("B").AtExitTime(0.5f).If("b");
        var animator = _rig.AddAnimator(controller);

        // The exit time 0.5 is passed while b is still false, so the chance is lost for this pass.
        animator.Update(0.6f);
        animator.SetBool("b", true);
        // This step runs from 0.6 to 1.1. The next exit point is 1.5, in the second pass, so A
        // stays current although b is now true.
        animator.Update(0.5f);
        Assert.Equal("A", Current(animator));

        // From 1.1 to 1.6 the step crosses 1.5 with b set, and the 0.1 left over is played in B.
        animator.Update(0.5f);
        Assert.Equal("B", Current(animator));
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-4f);
    }

    [Fact]
    public void An_exit_time_of_one_or_more_stays_open_once_reached()
    {
        var (controller, layer) = TwoStates(loopA: false);
        layer.States[0].AddTransition("B").AtExitTime(1f).If("b");
        var animator = _rig.AddAnimator(controller);

        // The clip does not loop, yet normalized time runs on to 2 instead of stopping at 1.
        animator.Update(2f);
        Assert.Equal("A", Current(animator));
        Assert.Equal(2f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);

        animator.SetBool("b", true);
        // The step from 2 to 2.01 crosses no exit point. The transition is still taken, because an
        // exit time of at least one only has to have been reached.
        animator.Update(0.01f);
        Assert.Equal("B", Current(animator));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Transitions_from_any_state_come_first_and_restart_their_state_only_when_allowed(bool canRestart)
    {
        var (controller, layer) = TwoStates();
        layer.AddState("C", AnimationRig.Clip("C", 1f, true));
        // Both transitions test b, so reaching C and not B proves that the any-state one is looked
        // at first.
        layer.States[0].AddTransition("B").If("b");
        layer.AddAnyStateTransition("C").If("b").CanTransitionToSelf = canRestart;
        var animator = _rig.AddAnimator(controller);
        animator.Update(0.4f);

        animator.SetBool("b", true);
        // The switch comes at the start of the step, so C gets the full 0.2 and nothing of the 0.4
        // spent in A.
        animator.Update(0.2f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("C"));
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);

        // Another parameter changes: the transition into C is looked at again.
        animator.SetFloat("f", 1f);
        animator.Update(0.1f);
        // b is still true. With a restart allowed C begins again and has played only this step,
        // 0.1; otherwise it goes on from 0.2 to 0.3.
        Assert.Equal(canRestart ? 0.1f : 0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void With_a_duration_the_source_plays_on_and_the_switch_comes_at_its_end()
    {
        var (controller, layer) = TwoStates();
        // This makes the root's X equal to the time played in A, so the position shows how far the
        // source has got.
        layer.States[0].Clip!.Add(AnimationRig.TimeOnX(1f));
        var t = layer.States[0].AddTransition("B").If("t");
        t.Duration = 0.5f;
        t.Offset = 0.25f;
        var animator = _rig.AddAnimator(controller);

        animator.SetTrigger("t");
        // 0.3 is short of the 0.5 duration: A remains the current state and B is reported only as
        // the next one.
        animator.Update(0.3f);
        Assert.Equal("A", Current(animator));
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(0.3f, _rig.Root.Transform.LocalPosition.X, 1e-5f);

        // The transition ends 0.2 into this step and leaves 0.1 for B, which starts at its offset:
        // 0.25 + 0.1 = 0.35. X stays at 0.5, A's value at the switch, because B has no curve that
        // writes it.
        animator.Update(0.3f);
        Assert.Equal("B", Current(animator));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.35f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-4f);
        Assert.Equal(0.5f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void A_transition_to_a_missing_state_or_on_a_missing_parameter_is_warned_about_and_left_out()
    {
        var (controller, layer) = TwoStates();
        // This one has no condition, so it would fire at once if it were kept.
        layer.States[0].AddTransition("Nowhere");
        layer.States[0].AddTransition("B").If("ghost");
        layer.States[0].AddTransition("B").When("b", AnimatorConditionMode.Greater, 1f);
        var animator = _rig.AddAnimator(controller);

        animator.Update(0.1f);
        // The three messages are expected once each, in the order the transitions were added, so
        // binding again must not repeat them.
        animator.Rebind();

        Assert.Equal("A", Current(animator));
        Assert.Equal([
            "Animator controller 'Door': transition from 'A' leads to 'Nowhere', which is not a state of layer 'Base Layer'; it is left out.",
            "Animator controller 'Door': transition from 'A' to 'B' tests 'ghost', which is not a parameter; it is never taken.",
            "Animator controller 'Door': transition from 'A' to 'B' tests the Bool parameter 'b' with Greater; it is never taken.",
        ], _rig.Warnings);
    }
}
