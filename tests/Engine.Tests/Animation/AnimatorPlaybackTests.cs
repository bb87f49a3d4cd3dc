/*
 * Checks how an animator moves through time: looping, speeds, culling, Play, Rebind, exit times,
 * layers and state behaviours. Most tests drive Update by hand and read the result from the state
 * info and from a curve that writes clip time to the root's x. Chain builds a four-state machine
 * whose events and behaviours write to one journal, so their relative order can be compared. The
 * behaviours at the end record callbacks or set a parameter on entry.
 */
using System.Numerics;
using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, 2.5f, 1f)]
    [InlineData(false, 2.5f, 2f)]
    public void Normalised_time_counts_passes_and_the_curves_wrap_or_hold(bool loop, float expectedNormalized, float expectedX)
    {
        var animator = _rig.AddAnimator(AnimationRig.SingleState(AnimationRig.Clip("Bob", 2f, loop, AnimationRig.TimeOnX(2f))));

        // 5 s of a 2 s clip is 2.5 passes in both cases. Looping wraps x to 1, half-way through
        // the third pass; without looping x holds at 2 while the normalised time still runs on
        // past 1.
        animator.Update(5f);

        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(expectedNormalized, info.NormalizedTime, 1e-5f);
        Assert.Equal(2f, info.Length);
        Assert.Equal(loop, info.Loop);
        // A state answers to its short name and to its name prefixed with the layer's.
        Assert.True(info.IsName("Only") && info.IsName("Base Layer.Only") && !info.IsName("Other"));
        Assert.Equal(Animator.StringToHash("Only"), info.NameHash);
        Assert.Equal(expectedX, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_with_default_parameters_and_time_zero_values()
    {
        var controller = new AnimatorController { Name = "Runner" };
        controller.AddBool("run");
        var layer = controller.AddLayer();
        layer.AddState("Idle", AnimationRig.Clip("Idle", 1f, true,
            CurveBinding.Transform("", "LocalPosition.x", FloatCurve.Linear(0f, 3f, 1f, 5f)),
            CurveBinding.Transform("Arm", "LocalScale.y", FloatCurve.Linear(0f, 1f, 1f, 2f)))).AddTransition("Run").If("run");
        layer.AddState("Run", AnimationRig.Clip("Run", 1f, true, CurveBinding.Transform("", "LocalPosition.x", FloatCurve.Linear(0f, 10f, 1f, 20f))));
        var animator = _rig.AddAnimator(controller);
        animator.Update(0.5f);
        animator.SetBool("run", true);
        // The transition is taken before any time is spent in Idle, so the whole 0.5 s goes to
        // Run: x goes from 10 half-way to 20, which is 15.
        animator.Update(0.5f);
        Assert.Equal(15f, _rig.Root.Transform.LocalPosition.X, 1e-4f);

        // No Update follows: Rebind itself has to write the time-zero values, x = 3 and the arm's
        // scale 1.
        animator.Rebind();

        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0f, info.NormalizedTime);
        Assert.False(animator.GetBool("run"));
        Assert.Equal(3f, _rig.Root.Transform.LocalPosition.X);
        Assert.Equal(1f, _rig.Arm.Transform.LocalScale.Y);
    }

    /// <summary>Intro, Open and Settle leave at their ends, one after the other, into the looping Done.</summary>
    private (Animator Animator, List<string> Journal) Chain()
    {
        var journal = new List<string>();
        // The event sink and the behaviours below share this list, which is what makes the order
        // between events and state callbacks visible.
        _rig.Root.AddComponent<EventSink>().Calls = journal;
        var controller = new AnimatorController { Name = "Machine" };
        var layer = controller.AddLayer();
        AnimatorState Add(string name, float length, bool loop, params CurveBinding[] curves)
        {
            var clip = AnimationRig.Clip(name, length, loop, curves);
            // One-shot states have their event exactly at the end, the same moment as their exit
            // time, so the journal shows whether it still fires before the state is left.
            clip.Add(AnimationEvent.Call(loop ? 0.5f : length, "Sync", name));
            var state = layer.AddState(name, clip);
            // The animator runs its own copy of this behaviour, but that copy still writes to the
            // same list.
            state.Behaviours.Add(new JournalBehaviour { Journal = journal });
            return state;
        }
        // Exit times are normalised, so 1 means the end of the clip whatever its length. Intro,
        // Open and Settle take 1, 2 and 0.5 s, which puts the entry into Done at 3.5 s.
        Add("Intro", 1f, false, CurveBinding.Transform("", "LocalPosition.y", FloatCurve.Linear(0f, 0f, 1f, 1f))).AddTransition("Open").AtExitTime(1f);
        Add("Open", 2f, false, CurveBinding.Transform("Arm", "LocalScale.x", FloatCurve.Linear(0f, 1f, 2f, 2f))).AddTransition("Settle").AtExitTime(1f);
        Add("Settle", 0.5f, false).AddTransition("Done").AtExitTime(1f);
        Add("Done", 1f, true, AnimationRig.TimeOnX(1f));
        return (_rig.AddAnimator(controller), journal);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void A_long_step_passes_through_each_exit_time_with_its_events_and_state_calls(float step)
    {
        var (animator, journal) = Chain();

        animator.Update(step);

        // Done was entered at 3.5 s and has an event half-way through every pass.
        int donePasses = (int)MathF.Floor(step - 3.5f - 0.5f) + 1;
        // A step of 10 s leaves 6.5 s in Done, with events at 0.5, 1.5 and so on up to 6.5:
        // floor(6) + 1 = 7. The event that falls exactly on the end of the step counts. Each state
        // passed on the way gets its event, one update and its exit before the next is entered.
        string[] expected =
        [
            "enter Intro", "Sync Intro", "update Intro", "exit Intro",
            "enter Open", "Sync Open", "update Open", "exit Open",
            "enter Settle", "Sync Settle", "update Settle", "exit Settle",
            "enter Done", .. Enumerable.Repeat("Sync Done", donePasses), "update Done",
        ];
        Assert.Equal(expected, journal);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Done"));
        Assert.Equal(step - 3.5f, info.NormalizedTime, 1e-3f);
        // States that were passed within the step still leave their curves at the end values: y =
        // 1 from Intro and scale 2 from Open.
        Assert.Equal(1f, _rig.Root.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(2f, _rig.Arm.Transform.LocalScale.X, 1e-5f);
        Assert.Equal((step - 3.5f) % 1f, _rig.Root.Transform.LocalPosition.X, 1e-3f);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void A_long_step_ends_where_the_same_time_in_frames_would()
    {
        var (stepped, _) = Chain();
        using var other = new AnimationRig();
        // Both animators use the same controller, so the paths can differ only by step size. The
        // second rig gives this one its own objects to move.
        var framed = other.AddAnimator(stepped.Controller!);
        other.Root.AddComponent<EventSink>();

        // 6 s in one step against 600 steps of 0.01 s; both should be 2.5 passes into Done.
        stepped.Update(6f);
        for (int i = 0; i < 600; i++)
            framed.Update(0.01f);

        Assert.True(framed.GetCurrentStateInfo(0).IsName("Done"));
        Assert.Equal(stepped.GetCurrentStateInfo(0).NormalizedTime, framed.GetCurrentStateInfo(0).NormalizedTime, 1e-3f);
        Assert.True(Vector3.Distance(_rig.Root.Transform.LocalPosition, other.Root.Transform.LocalPosition) < 1e-3f);
        // Compared exactly, unlike the position: Open has finished, so its end value is held and
        // no rounding from the many small steps remains in it.
        Assert.Equal(_rig.Arm.Transform.LocalScale, other.Arm.Transform.LocalScale);
    }

    [Fact]
    public void A_cycle_of_transitions_without_time_stops_at_the_cap_with_one_warning()
    {
        var controller = new AnimatorController { Name = "Loop" };
        // A bool stays set when a transition uses it, so with neither state having a clip or exit
        // time, A and B would pass control back and forth for ever within one update.
        controller.AddBool("go", true);
        var layer = controller.AddLayer();
        layer.AddState("A").AddTransition("B").If("go");
        layer.AddState("B").AddTransition("A").If("go");
        var animator = _rig.AddAnimator(controller);

        animator.Update(0.1f);
        // Toggling the parameter and updating again runs into the cap a second time, which must
        // not log a second warning.
        animator.SetBool("go", false);
        animator.SetBool("go", true);
        animator.Update(0.1f);

        // The cap is an even number of switches, so the machine that started in A stops in A.
        Assert.Equal(["Animator on /Robot: layer 'Base Layer' passed 4096 transitions and events in one update; the rest of the step only moves the time of state 'A'."], _rig.Warnings);
    }

    [Fact]
    public void A_culled_animator_does_not_advance_until_it_is_visible_again()
    {
        var animator = _rig.AddAnimator(AnimationRig.SingleState(AnimationRig.Clip("Idle", 1f, true, AnimationRig.TimeOnX(1f))));
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        animator.Update(0.25f);

        animator.IsVisible = false;
        animator.Update(0.25f);
        // Ordinary frames run by the host are held back too, not just direct calls to Update.
        _rig.Host.Step(10);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);

        // IsVisible is still false here; with AlwaysAnimate it no longer matters.
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        animator.Update(0.25f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);

        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        animator.IsVisible = true;
        // The time lost while culled is not made up: only this quarter second is added to 0.5.
        animator.Update(0.25f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(0.75f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void Frames_advance_by_the_scaled_frame_time_and_a_disabled_animator_keeps_its_place()
    {
        var animator = _rig.AddAnimator(AnimationRig.SingleState(AnimationRig.Clip("Idle", 10f, true, AnimationRig.TimeOnX(10f))));
        _rig.World.Time.TimeScale = 0.5f;

        // 60 frames are one second, halved by the time scale to 0.5 s, which is 0.05 of the 10 s
        // clip.
        _rig.Host.Step(60);
        Assert.Equal(0.05f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-3f);

        animator.Enabled = false;
        _rig.Host.Step(60);
        // Switching the object off and on while the animator is disabled must not send it back to
        // the start.
        _rig.Root.SetActive(false);
        _rig.Root.SetActive(true);
        Assert.Equal(0.05f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-3f);

        // Play resumes from 0.05 and another 0.5 s brings it to 0.1, where x reads 1 s.
        animator.Enabled = true;
        _rig.Host.Step(60);
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-3f);
        Assert.Equal(1f, _rig.Root.Transform.LocalPosition.X, 1e-2f);
    }

    [Fact]
    public void Speeds_of_state_parameter_and_animator_multiply()
    {
        var controller = new AnimatorController { Name = "Fast" };
        controller.AddFloat("pace", 0.5f);
        var state = controller.AddLayer().AddState("Run", AnimationRig.Clip("Run", 4f, true), speed: 2f);
        state.SpeedParameter = "pace";
        var animator = _rig.AddAnimator(controller);
        animator.Speed = 3f;

        // 2 (state) x 0.5 (parameter) x 3 (animator) plays 3 s of the 4 s clip in one second, or
        // 0.75.
        animator.Update(1f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
        // The reported speed is state times parameter, 2 x 0.5; the animator's own factor of 3 is
        // left out.
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).Speed);

        animator.SetFloat("pace", 1f);
        // With pace at 1 the same second covers 6 s, or 1.5 passes, on top of 0.75.
        animator.Update(1f);
        Assert.Equal(2.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
    }

    [Fact]
    public void A_negative_speed_plays_backwards_and_fires_events_as_they_are_crossed()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var clip = AnimationRig.Clip("Close", 1f, false, AnimationRig.TimeOnX(1f));
        clip.Add(AnimationEvent.Call(0.5f, "Sync", "half"));
        var controller = new AnimatorController { Name = "Reverse" };
        controller.AddLayer().AddState("Close", clip, speed: -1f);
        var animator = _rig.AddAnimator(controller);

        // Starts at the end of the clip, since time runs down from here.
        animator.Play("Close", 0, 1f);
        animator.Update(0.25f);
        Assert.Equal(0.75f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
        Assert.Empty(sink.Calls);

        // Goes from 0.75 to 0.25 and so crosses the event at 0.5 from above. The step before
        // stopped short of it.
        animator.Update(0.5f);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(["Sync half"], sink.Calls);
    }

    [Fact]
    public void Play_switches_at_once_and_a_current_state_goes_on_unless_a_time_is_given()
    {
        var controller = new AnimatorController { Name = "Pick" };
        var layer = controller.AddLayer();
        layer.AddState("A", AnimationRig.Clip("A", 1f, true));
        layer.AddState("B", AnimationRig.Clip("B", 2f, true, AnimationRig.TimeOnX(2f)));
        var animator = _rig.AddAnimator(controller);

        animator.Play("B");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        animator.Update(0.5f);
        // B is already current and no time is given, so this call does not restart it: two half
        // seconds make 1 s of the 2 s clip, or 0.5.
        animator.Play("B");
        animator.Update(0.5f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);

        // An explicit time moves even the current state. It is normalised, so 0.75 of 2 s makes x
        // 1.5, and the zero-length update leaves it there.
        animator.Play(Animator.StringToHash("B"), 0, 0.75f);
        animator.Update(0f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-5f);
        Assert.Equal(1.5f, _rig.Root.Transform.LocalPosition.X, 1e-5f);

        // An unknown state leaves B playing, and the repeated call adds no second warning.
        animator.Play("Missing");
        animator.Play("Missing");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(["Animator on /Robot: no state 'Missing'; Play is ignored."], _rig.Warnings);
    }

    [Fact]
    public void A_later_layer_wins_where_both_animate_a_property()
    {
        var controller = new AnimatorController { Name = "Layers" };
        controller.AddLayer("Body").AddState("Walk", AnimationRig.Clip("Walk", 1f, true,
            CurveBinding.Transform("", "LocalPosition.x", FloatCurve.Constant(1f)),
            CurveBinding.Transform("", "LocalPosition.y", FloatCurve.Constant(1f))));
        controller.AddLayer("Face").AddState("Blink", AnimationRig.Clip("Blink", 1f, true,
            CurveBinding.Transform("", "LocalPosition.x", FloatCurve.Constant(2f))));
        var animator = _rig.AddAnimator(controller);

        animator.Update(0.1f);

        // Both layers write x and the later one, Face, wins with 2. Only Body animates y, so its 1
        // stays.
        Assert.Equal(new Vector3(2f, 1f, 0f), _rig.Root.Transform.LocalPosition);
        Assert.Equal(2, animator.LayerCount);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Face.Blink"));
    }

    [Fact]
    public void Each_animator_gets_its_own_behaviour_copies_which_are_entered_updated_and_exited()
    {
        var template = new CountingBehaviour();
        var controller = new AnimatorController { Name = "Shared" };
        controller.AddTrigger("next");
        var layer = controller.AddLayer();
        var a = layer.AddState("A", AnimationRig.Clip("A", 1f, true));
        a.Behaviours.Add(template);
        a.AddTransition("B").If("next");
        layer.AddState("B", AnimationRig.Clip("B", 1f, true));
        var first = _rig.AddAnimator(controller);
        var second = _rig.AddAnimator(controller, _rig.Arm);

        for (int i = 0; i < 3; i++)
        {
            first.Update(0.1f);
            second.Update(0.1f);
        }
        first.SetTrigger("next");
        // The state being left is still updated once before its exit, so A reaches four updates
        // here. The trigger was set on the first animator alone, so the second stays in A with
        // three.
        first.Update(0.1f);

        var mine = first.GetBehaviour<CountingBehaviour>()!;
        var theirs = second.GetBehaviour<CountingBehaviour>()!;
        Assert.NotSame(mine, theirs);
        Assert.Equal((1, 1, 4, 1), (mine.Created, mine.Enters, mine.Updates, mine.Exits));
        Assert.Equal((1, 1, 3, 0), (theirs.Created, theirs.Enters, theirs.Updates, theirs.Exits));
        // The instance stored in the controller is only a template and receives no callbacks
        // itself.
        Assert.Equal((0, 0, 0, 0), (template.Created, template.Enters, template.Updates, template.Exits));
    }

    [Fact]
    public void A_behaviour_entering_a_state_can_steer_the_next_transition()
    {
        var controller = new AnimatorController { Name = "Random" };
        controller.AddInt("transitionIndex");
        var layer = controller.AddLayer();
        var pick = layer.AddState("Pick");
        // The parameter starts at 0, which matches neither transition. Entering Pick sets it to 2
        // before the conditions are tested, so the same update can go on to Two.
        pick.Behaviours.Add(new SetIntOnEnter { Parameter = "transitionIndex", Value = 2 });
        pick.AddTransition("One").When("transitionIndex", AnimatorConditionMode.Equals, 1f);
        pick.AddTransition("Two").When("transitionIndex", AnimatorConditionMode.Equals, 2f);
        layer.AddState("One");
        layer.AddState("Two");
        var animator = _rig.AddAnimator(controller);

        // A step of no length is enough, because neither transition waits for time.
        animator.Update(0f);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Two"));
    }
}

/// <summary>
/// Writes each state callback to a list with the name of the state it belongs to.
/// </summary>
public sealed class JournalBehaviour : StateMachineBehaviour
{
    public List<string> Journal = new();

    /// <summary>
    /// Finds the name by asking the current state info about each state of the layer in turn. First
    /// throws if none matches.
    /// </summary>
    private static string Name(Animator a, int layer) => a.Controller!.Layers[layer].States.First(s => a.GetCurrentStateInfo(layer).IsName(s.Name)).Name;

    /// <summary>
    /// Kept from entry, so update and exit report the state this behaviour entered without looking
    /// it up again.
    /// </summary>
    private string _state = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Relies on the animator already reporting the new state as current when it calls
        // OnStateEnter.
        _state = Name(animator, layerIndex);
        Journal.Add("enter " + _state);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("update " + _state);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("exit " + _state);
}

/// <summary>
/// Counts callbacks per instance, so separate copies can be told apart by their numbers.
/// </summary>
public sealed class CountingBehaviour : StateMachineBehaviour
{
    public int Created, Enters, Updates, Exits;

    public override void OnCreated(Animator animator) => Created++;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits++;
}

/// <summary>
/// Sets an int parameter on entry, to influence which transition leaves the state.
/// </summary>
public sealed class SetIntOnEnter : StateMachineBehaviour
{
    public string Parameter = "";
    public int Value;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetInteger(Parameter, Value);
}
