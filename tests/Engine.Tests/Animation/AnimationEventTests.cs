/*
 * Checks when animation events fire, which methods receive them and what a receiver can do to the
 * running step. Each test builds a controller in code, puts receiver components on the rig's root
 * and calls Update by hand, so the length of a step is exact. EventSink journals its calls in
 * order, and the rig's host collects the warnings and errors the animator logs. The two small
 * components at the end cover a receiver that throws and one that changes the state from inside an
 * event.
 */
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static AnimationClip OneShot()
    {
        var clip = AnimationRig.Clip("Poke", 1f);
        // Listed out of order: they fire by time, and in list order at one time.
        clip.Add(AnimationEvent.Call(1f, "Ping"));
        clip.Add(AnimationEvent.Call(0.62f, "Volume", 0.5f));
        clip.Add(AnimationEvent.Call(0.15f, "Count", 2));
        clip.Add(AnimationEvent.CallWithObject(0.62f, "Show", new TestSprite("spark")));
        clip.Add(AnimationEvent.Call(0.35f, "Sync", "lever"));
        return clip;
    }

    [Fact]
    public void Events_fire_once_each_in_the_frame_the_playhead_crosses_them()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var animator = _rig.AddAnimator(AnimationRig.SingleState(OneShot()));
        var firedAt = new List<string>();

        // An event fires in the frame whose step reaches its time: 0.15 s lies between 0.1 and
        // 0.2, so it belongs to frame 2. The clip ends in frame 10, and the five frames after it
        // show that a finished one-shot does not fire again.
        for (int frame = 1; frame <= 15; frame++)
        {
            int before = sink.Calls.Count;
            animator.Update(0.1f);
            firedAt.AddRange(sink.Calls.Skip(before).Select(c => $"{frame}: {c}"));
        }

        Assert.Equal(["2: Count 2", "4: Sync lever", "7: Volume 0.5", "7: Show spark", "10: Ping"], firedAt);
    }

    [Fact]
    public void One_long_step_fires_every_event_it_crosses_in_time_order()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var animator = _rig.AddAnimator(AnimationRig.SingleState(OneShot()));

        // The first call runs far past the 1 s end and must still fire all five events. The second
        // finds the clip already finished and must add none.
        animator.Update(10f);
        animator.Update(10f);

        Assert.Equal(["Count 2", "Sync lever", "Volume 0.5", "Show spark", "Ping"], sink.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_also_within_one_step()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var clip = AnimationRig.Clip("Walk", 1f, loop: true);
        clip.Add(AnimationEvent.Call(0f, "Step", "L")).Add(AnimationEvent.Call(0.5f, "Step", "R"));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        // Rebind enters the default state at time zero, so the event at 0 s fires here without any
        // Update.
        animator.Rebind();
        Assert.Equal(["Step L"], sink.Calls);

        // This step crosses 0.5, 1, 1.5, 2 and 2.5 s, giving R L R L R. The four quarter steps
        // then cross 3 and 3.5 s, adding L and R and ending at 3.75 passes.
        animator.Update(2.75f);
        for (int i = 0; i < 4; i++)
            animator.Update(0.25f);

        Assert.Equal(["Step L", "Step R", "Step L", "Step R", "Step L", "Step R", "Step L", "Step R"], sink.Calls);
        Assert.Equal(3.75f, animator.GetCurrentStateInfo(0).NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Receivers_are_matched_on_the_argument_and_every_component_of_the_object_gets_the_call()
    {
        var first = _rig.Root.AddComponent<EventSink>();
        _rig.Root.AddComponent<FakeRenderer>();
        var second = _rig.Root.AddComponent<EventSink>();
        // The animator sits on the root, so this sink on a child must stay empty: events do not
        // travel down the hierarchy.
        var onChild = _rig.Arm.AddComponent<EventSink>();
        var clip = AnimationRig.Clip("Mixed", 1f);
        clip.Add(AnimationEvent.Call(0.1f, "Step"))
            .Add(AnimationEvent.Call(0.2f, "Step", "R"))
            // A method taking a string does not take an int; the parameterless one does.
            .Add(AnimationEvent.Call(0.3f, "Step", 4))
            .Add(AnimationEvent.Call(0.4f, "Count", 7));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        animator.Update(1f);

        string[] expected = ["Step", "Step R", "Step", "Count 7"];
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls);
        Assert.Empty(onChild.Calls);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void An_event_nobody_takes_is_warned_about_once()
    {
        _rig.Root.AddComponent<EventSink>();
        var clip = AnimationRig.Clip("Idle", 1f, loop: true);
        clip.Add(AnimationEvent.Call(0.5f, "Missing"));
        // An object the receiver's parameter type cannot hold finds no receiver either.
        clip.Add(AnimationEvent.CallWithObject(0.75f, "Show", "not a sprite"));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        // Five passes cross each event five times, yet each may be reported only once.
        animator.Update(5f);

        Assert.Equal([
            "Animation event 'Missing' of clip 'Idle' at 0.5 s has no receiver on /Robot.",
            "Animation event 'Show' of clip 'Idle' at 0.75 s has no receiver on /Robot.",
        ], _rig.Warnings);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_get_the_event()
    {
        // Added before the working sink, so the exception comes while another receiver is still to
        // be called.
        var thrower = _rig.Root.AddComponent<ThrowingSink>();
        var sink = _rig.Root.AddComponent<EventSink>();
        var clip = AnimationRig.Clip("Boom", 1f, false, AnimationRig.TimeOnX(1f));
        clip.Add(AnimationEvent.Call(0.5f, "Ping"));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        animator.Update(0.75f);

        Assert.Equal(1, thrower.Calls);
        Assert.Equal(["Ping"], sink.Calls);
        Assert.Contains($"Animation event 'Ping' of clip 'Boom' failed in ThrowingSink on /Robot.", _rig.Host.Log.Messages(LogLevel.Error));
        // The curve is applied as well, so the exception does not cut the step short.
        Assert.Equal(0.75f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void An_event_can_switch_the_state_and_the_rest_of_the_step_plays_the_new_one()
    {
        var jumper = _rig.Root.AddComponent<StateJumper>();
        var controller = new AnimatorController { Name = "Jump" };
        var layer = controller.AddLayer();
        var first = AnimationRig.Clip("First", 1f);
        first.Add(AnimationEvent.Call(0.25f, "Jump", "Second")).Add(AnimationEvent.Call(0.5f, "Never"));
        layer.AddState("First", first);
        layer.AddState("Second", AnimationRig.Clip("Second", 1f, false, AnimationRig.TimeOnX(1f)));
        var animator = _rig.AddAnimator(controller);
        // The component has to exist before the event fires, but its animator is created later, so
        // the reference is filled in here, before the first Update.
        jumper.Animator = animator;

        // The event at 0.25 s jumps to Second, and the remaining 0.5 s of the step plays there,
        // which x shows directly.
        animator.Update(0.75f);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Second"));
        Assert.Equal(0.5f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
        // Nothing on the root has a method called Never, so firing that event would have left a
        // warning. The empty list proves that the rest of First was dropped.
        Assert.Empty(_rig.Warnings);
    }
}

public sealed class ThrowingSink : HiddenOrbit.Engine.Core.Component
{
    public int Calls;

    public void Ping()
    {
        // Counted before the throw, so the test can tell that the call arrived.
        Calls++;
        throw new InvalidOperationException("broken receiver");
    }
}

public sealed class StateJumper : HiddenOrbit.Engine.Core.Component
{
    public Animator? Animator;

    /// <summary>
    /// Runs inside Animator.Update, as the receiver of an event, so Play is called while a step is
    /// in progress.
    /// </summary>
    public void Jump(string state) => Animator!.Play(state);
}
