/*
 * Follows tweens from creation to their end by stepping a real World and checking what the
 * callbacks and the target were left with. A test usually hooks a tween's callbacks to the journal
 * of TweenTestWorld, steps a fixed number of frames, then compares the order of the entries and
 * the values written. A default frame is 1/60 s, so 30 frames are half a second and the expected
 * numbers can be worked out from the frame counts. Values also change outside a step when a test
 * calls Complete, Restart or a completing Kill, which take effect before the call returns.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class TweenLifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each InlineData row, so world,
    /// log and journal start out empty.
    /// </summary>
    private readonly TweenTestWorld _w = new();

    /// <summary>
    /// An empty component, there because StartRoutine is called on a component.
    /// </summary>
    private sealed class Host : Component;

    [Fact]
    public void A_natural_end_writes_the_exact_end_values_then_completes_then_kills()
    {
        var box = _w.Object("Box");
        var tween = _w.Hook(box.TweenMove(new Vector3(3, 0, 0), 0.5f), "m");
        bool sawEnd = false;
        tween.OnComplete(() =>
        {
            // Read inside the callback because the handle goes inactive with the kill that
            // follows. At this moment the exact end value is already in place.
            sawEnd = tween.IsActive && tween.IsComplete && box.Position == new Vector3(3, 0, 0);
            _w.Journal.Add("m:complete");
        });
        // The move needs 30 frames; the ten extra would show an overshoot or a second completion.
        _w.Step(40);
        Assert.Equal(new[] { "m:start", "m:step", "m:complete", "m:kill" }, _w.Journal);
        Assert.True(sawEnd);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _w.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("kill", 1.5f, "m:kill")]
    [InlineData("kill-completing", 3f, "m:step m:complete m:kill")]
    [InlineData("complete", 3f, "m:step m:complete m:kill")]
    public void Ending_early_either_leaves_the_values_or_runs_the_completion(string how, float expectedX, string expectedJournal)
    {
        var box = _w.Object("Box");
        var tween = _w.Hook(box.TweenMove(new Vector3(3, 0, 0), 1f).SetEase(Ease.Linear), "m");
        // Half of a linear one-second move to 3 puts x at 1.5, which a plain Kill has to leave
        // alone. Clearing the journal drops m:start, so each row lists only what the ending itself
        // fires.
        _w.Step(30);
        _w.Journal.Clear();
        switch (how)
        {
            case "kill": tween.Kill(); break;
            case "kill-completing": tween.Kill(complete: true); break;
            default: tween.Complete(); break;
        }
        Assert.Equal(expectedX, box.Position.X, 4);
        Assert.Equal(expectedJournal.Split(' '), _w.Journal);
        Assert.False(tween.IsActive);
        // Another full second of frames proves that an ended tween no longer writes to its target.
        _w.Step(60);
        Assert.Equal(expectedX, box.Position.X, 4);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_it_first()
    {
        var box = _w.Object("Box", new Vector3(1, 0, 0));
        var tween = _w.Hook(box.TweenMove(new Vector3(5, 0, 0), 1f).SetDelay(2f), "m");
        // Ten frames are about 0.17 s of a 2 s delay, so m:start has not fired yet and Complete
        // has to fire it before the rest.
        _w.Step(10);
        tween.Complete();
        Assert.Equal(new[] { "m:start", "m:step", "m:complete", "m:kill" }, _w.Journal);
        Assert.Equal(new Vector3(5, 0, 0), box.Position);
    }

    [Fact]
    public void A_stale_handle_touches_nothing_even_when_its_record_serves_a_new_tween()
    {
        float a = 0, b = 0;
        var old = _w.Tweens.To(() => a, v => a = v, 1f, 0.1f);
        // The tween lasts 0.1 s, about six frames, so after ten its record is free for the next
        // call to To.
        _w.Step(10);
        Assert.False(old.IsActive);

        var fresh = _w.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        // Both handles point at one record yet differ, and that difference is what lets the engine
        // ignore the old one.
        Assert.Same(old.Slot, fresh.Slot);
        Assert.NotEqual(old, fresh);
        // If any of these calls got through, it would show below: a pause or a 5 s delay would
        // hold b at 0, and Complete would put it at 1 instead of 0.5.
        old.SetLoops(3).SetDelay(5f).OnComplete(() => throw new InvalidOperationException()).Pause();
        old.Restart();
        old.Complete();
        old.Kill();
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        _w.Step(30);
        Assert.Equal(0.5f, b, 3);

        // A default handle has no tween behind it; calls on it must do nothing, read as inactive
        // with duration 0, and log nothing.
        var none = default(Tween);
        none.SetEase(Ease.InQuad).OnKill(() => throw new InvalidOperationException()).Kill(complete: true);
        none.Complete();
        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
        Assert.Equal(0f, none.Duration);
        Assert.Empty(_w.LogLines.Lines);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var box = _w.Object("Box");
        var tween = _w.Hook(box.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f), "m");
        Assert.Equal(1f, tween.Duration);
        // 45 frames are 0.75 s; less the 0.25 s delay, that is half of the move to 6, so x is 3.
        // Duration is 1 because it leaves the delay out.
        _w.Step(45);
        Assert.Equal(3f, box.Position.X, 3);

        tween.Pause();
        Assert.False(tween.IsPlaying);
        _w.Step(30);
        Assert.Equal(3f, box.Position.X, 3);
        tween.Play();
        // A quarter of a second more brings 3 to 4.5, so the 30 paused frames counted for nothing.
        _w.Step(15);
        Assert.Equal(4.5f, box.Position.X, 3);

        // Back to the start values it read the first time, then the delay again.
        box.Position = new Vector3(-1, 0, 0);
        tween.Restart();
        Assert.Equal(0f, box.Position.X);
        // 15 frames of delay and 30 of movement from 0 give 3 again. Starting from the -1 set
        // above would give 2.5.
        _w.Step(15 + 30);
        Assert.Equal(3f, box.Position.X, 3);
        // One entry for both runs: a restart does not fire OnStart a second time.
        Assert.Equal(new[] { "m:start" }, _w.Journal);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("complete")]
    [InlineData("getter")]
    [InlineData("setter")]
    public void A_throwing_callback_or_setter_is_logged_and_kills_only_its_own_tween(string where)
    {
        var boom = new InvalidOperationException("boom");
        float value = 0, other = 0;
        // Each row makes one place throw and leaves the others working, so the same expectations
        // have to hold wherever the exception comes from.
        Func<float> getter = where == "getter" ? () => throw boom : () => value;
        Action<float> setter = where == "setter" ? _ => throw boom : v => value = v;
        var bad = _w.Tweens.To(getter, setter, 1f, 0.5f).OnKill(_w.Note("bad:kill"));
        if (where == "start")
            bad.OnStart(() => throw boom);
        if (where == "update")
            bad.OnUpdate(() => throw boom);
        if (where == "complete")
            bad.OnComplete(() => throw boom);
        var fine = _w.Tweens.To(() => other, v => other = v, 1f, 1f);

        _w.Step(60);
        Assert.False(bad.IsActive);
        Assert.False(fine.IsActive);
        Assert.Equal(1f, other);
        Assert.Equal(new[] { "bad:kill" }, _w.Journal);
        var errors = _w.LogLines.Messages(LogLevel.Error).ToList();
        // One failure writes two error lines, a summary and then the exception text. More would
        // mean that the broken tween was run again.
        Assert.Equal(2, errors.Count);
        Assert.Equal("A Float tween failed and was killed.", errors[0]);
        Assert.Contains("boom", errors[1]);
    }

    [Fact]
    public void Callbacks_may_create_kill_and_complete_other_tweens_during_the_pass()
    {
        float a = 0, b = 0, c = 0, d = 0;
        Tween made = default, toKill = default, toComplete = default;
        // Fires in frame 30, in the middle of the engine's pass over the tweens, while k and c are
        // half done.
        _w.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() =>
        {
            made = _w.Hook(_w.Tweens.To(() => d, v => d = v, 1f, 0.5f), "made");
            toKill.Kill();
            toComplete.Complete();
        });
        toKill = _w.Hook(_w.Tweens.To(() => b, v => b = v, 1f, 1f), "k");
        toComplete = _w.Hook(_w.Tweens.To(() => c, v => c = v, 1f, 1f), "c");

        _w.Step(30);
        // The kill and the completion run their callbacks inside the calls, so their entries come
        // in call order. There is no made:start, as a tween created during the pass waits for the
        // next one.
        Assert.Equal(new[] { "k:start", "c:start", "k:kill", "c:step", "c:complete", "c:kill" }, _w.Journal);
        Assert.Equal(1f, c);
        Assert.True(made.IsActive);
        Assert.Equal(0f, d);
        // The new tween gets its own full 30 frames, counted from the frame after its creation.
        _w.Step(30);
        Assert.Equal(1f, d);
        Assert.Equal(0, _w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_update()
    {
        float a = 0, b = 0;
        // Declared before they are assigned so that the lambdas can capture the variables and see
        // the real handles once they run.
        Tween killer = default, completer = default;
        killer = _w.Hook(_w.Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear), "a")
            .OnUpdate(() => { if (a > 0.2f) killer.Kill(); });
        completer = _w.Hook(_w.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear), "b")
            .OnUpdate(() => { if (b > 0.2f) completer.Complete(); });
        _w.Step(60);
        // Both values pass 0.2 around frame 12 or 13, in the same pass. The killed tween reports
        // neither step nor completion, while the completed one reports both and jumps to 1.
        Assert.Equal(new[] { "a:start", "b:start", "a:kill", "b:step", "b:complete", "b:kill" }, _w.Journal);
        Assert.InRange(a, 0.2f, 0.25f);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Restarting_from_its_own_completion_keeps_a_tween_alive()
    {
        float v = 0;
        int rounds = 0;
        Tween tween = default;
        tween = _w.Tweens.To(() => v, x => v = x, 1f, 0.5f).OnComplete(() =>
        {
            // A restart from within the completion has to win over the kill that normally follows
            // it. The rounds end at frames 30, 60 and 90, and the third is not restarted, so the
            // tween dies there.
            if (++rounds < 3)
                tween.Restart();
        });
        _w.Step(30);
        Assert.True(tween.IsActive);
        _w.Step(60);
        Assert.False(tween.IsActive);
        Assert.Equal(3, rounds);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("set-target")]
    public void A_tween_whose_target_was_destroyed_is_killed_at_the_next_pass_without_being_touched(string kind)
    {
        var box = _w.Object("Box");
        var tint = box.SceneObject.AddComponent<Tint>();
        float value = 0;
        // Three ways a tween can be tied to an object: through the transform it moves, through the
        // component it tints, or by an explicit SetTarget, since a getter and setter alone name no
        // owner.
        var tween = kind switch
        {
            "object" => box.TweenMove(new Vector3(10, 0, 0), 1f),
            "component" => tint.TweenFade(0f, 1f),
            _ => _w.Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(box.SceneObject),
        };
        _w.Hook(tween, "t");
        _w.Step(10);
        // Snapshots taken after ten frames of progress; a write after the destruction would move
        // the values away from them.
        var position = box.Position;
        var color = tint.Color;
        float valueThen = value;

        // Only the component goes in this row, so its tween must die although the object lives on.
        if (kind == "component")
            _w.World.Destroy(tint);
        else
            _w.World.Destroy(box.SceneObject);
        _w.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t:start", "t:kill" }, _w.Journal);
        Assert.Equal(position, box.Position);
        Assert.Equal(color, tint.Color);
        Assert.Equal(valueThen, value);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_finish()
    {
        var host = _w.World.CreateObject("Host").AddComponent<Host>();
        var box = _w.Object("Box");
        // Half a second is 30 frames, so the move ends in frame 30 and the journal entry is made
        // in frame 31.
        var move = box.TweenMove(Vector3.One, 0.5f);
        IEnumerator<Wait> Body()
        {
            yield return move.WaitForCompletion();
            _w.Journal.Add($"moved@{_w.World.Time.FrameCount}");
        }
        host.StartRoutine(Body());
        // Routines resume before tweens advance, so the frame after the one the move ends in.
        _w.Step(31);
        Assert.Equal(new[] { "moved@31" }, _w.Journal);
    }
}
