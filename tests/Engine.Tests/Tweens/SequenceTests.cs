/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and then plays,
 * completes, kills, restarts, loops and nests them. The tests build a sequence through the tween
 * manager of a TweenTestWorld, step that world and compare object positions or the journal.
 * Step(n) advances n frames of 1/60 s, so 30 frames are half a second. Hook writes a tween's
 * events to the journal under a label, which makes the order of events between a sequence and its
 * items visible. Once added, a tween is driven by its sequence and no longer counts as active on
 * its own.
 */
using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Tweens;
using static HiddenOrbit.Engine.Tests.Tweens.TweenTestWorld;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly TweenTestWorld _w = new();

    /// <summary>
    /// Makes a tween for tests that need only its length and events. It drives a local of its own,
    /// so two of them never touch the same value.
    /// </summary>
    private Tween Value(float seconds)
    {
        float v = 0;
        return _w.Tweens.To(() => v, x => v = x, 1f, seconds);
    }

    /// <summary>
    /// The second move reads its start when its turn comes, at x = 2, so x stays there while y
    /// climbs. After 45 frames (0.75 s) it is half done, at y = 1.5.
    /// </summary>
    [Fact]
    public void Appended_moves_of_one_target_chain_from_where_the_previous_one_ended()
    {
        var box = _w.Object("Box");
        var sequence = _w.Tweens.Sequence()
            .Append(box.TweenMove(new Vector3(2, 0, 0), 0.5f))
            .Append(box.TweenMove(new Vector3(2, 3, 0), 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(1, _w.Tweens.ActiveCount);
        _w.Step(45);
        Near(new Vector3(2, 1.5f, 0), box.Position);
        _w.Step(15);
        Assert.Equal(new Vector3(2, 3, 0), box.Position);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _w.Tweens.ActiveCount);
    }

    /// <summary>
    /// The frame sizes run from many frames per item to a single 10 s frame that covers the whole
    /// timeline. The journal must come out the same for each.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.13)]
    [InlineData(0.5)]
    [InlineData(1.7)]
    [InlineData(10.0)]
    public void Items_start_end_and_fire_at_their_times_in_time_order_under_any_frame_size(double frame)
    {
        // A linear tween over the whole timeline, first at every stop of the playhead, tells the time.
        float clock = 0;
        // The invariant culture keeps the decimal point a point on a machine whose own culture
        // writes a comma.
        void Note(string what) => _w.Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{what}@{clock:0.###}"));
        Tween Part(string name, float seconds) => Value(seconds).OnStart(() => Note(name + "+")).OnComplete(() => Note(name + "-"));

        // The times beside the items are those before PrependInterval, which moves everything
        // added so far 1 s later: A then runs from 1 to 2 and the end goes from 2.5 to 3.5. Items
        // inserted after that call keep the time they are given, so "zero" fires at 0 and the
        // clock tween covers 0 to 3.5, its value equal to the seconds passed.
        var sequence = _w.Tweens.Sequence()
            .Append(Part("A", 1f))                          // 0 .. 1
            .Join(Part("B", 0.5f))                          // 0 .. 0.5
            .AppendInterval(0.5f)                           // the end moves to 1.5
            .Append(Part("C", 1f))                          // 1.5 .. 2.5
            .Insert(0.25f, Part("D", 0.5f))                 // 0.25 .. 0.75
            .Join(Part("E", 0.25f))                         // with D, the tween added last
            .AppendCallback(() => Note("end"))              // 2.5
            .Insert(2.5f, Part("Z", 0f))                    // a zero-length tween lands at once
            .PrependInterval(1f)                            // everything so far one second later
            .InsertCallback(0f, () => Note("zero"))
            .InsertCallback(2f, () => Note("two"))
            .Insert(0f, _w.Tweens.To(() => clock, x => clock = x, 3.5f, 3.5f).SetEase(Ease.Linear))
            .SetUpdate(true)
            .OnComplete(() => Note("done"));
        Assert.Equal(3.5f, sequence.Duration);

        // FramesUntilDone gives -1 if the tween still runs at the limit. The smallest frame needs
        // about 210 frames, well below 400.
        Assert.NotEqual(-1, _w.FramesUntilDone(sequence, frame, limit: 400));
        // Items that share a time keep the order they were added in: at 1.5 B ends before E, and
        // at 2 A ends before "two" fires.
        Assert.Equal(
            new[]
            {
                "zero@0", "A+@1", "B+@1", "D+@1.25", "E+@1.25", "B-@1.5", "E-@1.5", "D-@1.75",
                "A-@2", "two@2", "C+@2.5", "C-@3.5", "end@3.5", "Z+@3.5", "Z-@3.5", "done@3.5",
            },
            _w.Journal);
    }

    /// <summary>
    /// Half a second in, only the first move has started. Complete then runs the rest inside the
    /// call, with no further step. The kill events wait until the sequence itself has completed,
    /// the items first and the sequence last.
    /// </summary>
    [Fact]
    public void Completing_a_sequence_plays_out_the_rest_in_time_order_then_its_own_end()
    {
        var box = _w.Object("Box");
        var sequence = _w.Tweens.Sequence()
            .Append(_w.Hook(box.TweenMove(new Vector3(1, 0, 0), 1f), "a"))
            .AppendCallback(_w.Note("call"))
            .Append(_w.Hook(box.TweenMove(new Vector3(1, 1, 0), 1f), "b"));
        _w.Hook(sequence, "seq");
        _w.Step(30);
        sequence.Complete();
        Assert.Equal(
            new[]
            {
                "seq:start", "a:start", "a:step", "a:complete", "call", "b:start", "b:step", "b:complete",
                "seq:step", "seq:complete", "a:kill", "b:kill", "seq:kill",
            },
            _w.Journal);
        Assert.Equal(new Vector3(1, 1, 0), box.Position);
    }

    /// <summary>
    /// Neither the callback nor a step or complete event runs after the kill. The second move is
    /// killed too, although it never started, so kill handlers can run without a start before them.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_leaves_everything_where_it_is_and_kills_its_tweens_with_it()
    {
        var box = _w.Object("Box");
        var sequence = _w.Tweens.Sequence()
            .Append(_w.Hook(box.TweenMove(new Vector3(1, 0, 0), 1f), "a"))
            .AppendCallback(_w.Note("call"))
            .Append(_w.Hook(box.TweenMove(new Vector3(1, 1, 0), 1f), "b"));
        _w.Hook(sequence, "seq");
        _w.Step(30);
        var position = box.Position;
        _w.Tweens.Kill(sequence);
        _w.Step(60);
        Assert.Equal(new[] { "seq:start", "a:start", "a:kill", "b:kill", "seq:kill" }, _w.Journal);
        Assert.Equal(position, box.Position);
    }

    /// <summary>
    /// After 45 frames the callback has run once and the second move is half done. Restart moves
    /// the box back within the call, before another step, and the callback runs again in the second
    /// pass, which makes two calls.
    /// </summary>
    [Fact]
    public void Restarting_a_sequence_puts_its_items_back_to_their_first_start_values_and_plays_them_again()
    {
        var box = _w.Object("Box");
        int calls = 0;
        var sequence = _w.Tweens.Sequence()
            .Append(box.TweenMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(box.TweenMove(new Vector3(2, 2, 0), 0.5f).SetEase(Ease.Linear));
        _w.Step(45);
        sequence.Restart();
        Assert.Equal(Vector3.Zero, box.Position);
        _w.Step(15);
        Near(new Vector3(1, 0, 0), box.Position);
        _w.Step(45);
        Assert.False(sequence.IsActive);
        Assert.Equal(new Vector3(2, 2, 0), box.Position);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Play on the child must not free it from its paused sequence: it stays active but not
    /// playing, and its value stays at 0. Once the sequence plays, 60 frames finish both.
    /// </summary>
    [Fact]
    public void A_tween_in_a_sequence_runs_only_with_it()
    {
        float v = 0;
        var child = _w.Tweens.To(() => v, x => v = x, 1f, 1f);
        var sequence = _w.Tweens.Sequence().Append(child);
        Assert.Equal(1, _w.Tweens.ActiveCount);
        sequence.Pause();
        child.Play();
        _w.Step(30);
        Assert.Equal(0f, v);
        Assert.True(child.IsActive);
        Assert.False(child.IsPlaying);
        sequence.Play();
        _w.Step(60);
        Assert.Equal(1f, v);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Items_that_cannot_join_are_refused_with_an_error_and_the_sequence_stays_as_it_was()
    {
        var started = Value(1f);
        var shared = Value(1f);
        var owner = _w.Tweens.Sequence().Append(shared);
        var sequence = _w.Tweens.Sequence().AppendInterval(1f);
        // This step starts the tweens and sequences made so far. It has to come before fresh is
        // created, so that fresh is still open to items and the refusals are due to the items
        // alone.
        _w.Step();
        var fresh = _w.Tweens.Sequence();
        // A refused Append still returns the sequence, so the chain runs on and logs one error per
        // item. The default tween stands for one that is no longer active.
        fresh.Append(started).Append(shared).Append(fresh).Append(default);
        sequence.Append(Value(1f));
        // The delay would have made the owner 3 s long; its duration of 1 below shows that the
        // change was refused.
        shared.SetDelay(2f);

        Assert.Equal(0f, fresh.Duration);
        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(1f, owner.Duration);
        Assert.Equal(
            new[]
            {
                "A tween that has already started cannot join a sequence; it was left out.",
                "A tween that is already in a sequence cannot join a sequence; it was left out.",
                "A tween that is the sequence itself cannot join a sequence; it was left out.",
                "A tween that is no longer active cannot join a sequence; it was left out.",
                "A sequence that has started cannot take more items; it was left as it was.",
                "The delay of a Float tween cannot change once it is in a sequence; set it before adding the tween.",
            },
            _w.LogLines.Messages(LogLevel.Error));
    }

    /// <summary>
    /// One loop lasts 1 s, so 75 frames are 0.25 s into the second. Restart replays the first move
    /// from 0, giving x = 1. Yoyo runs backwards from the end, so it stands at 0.75 s of the
    /// timeline, at (2, 1). The callback does not fire on the backward loop, hence two calls
    /// instead of three. Three loops end on a forward one, so both types finish at (2, 2).
    /// </summary>
    [Theory]
    // loop type, position 1.25 s in (the second loop), callback calls at the end
    [InlineData(LoopType.Restart, 1f, 0f, 3)]
    [InlineData(LoopType.Yoyo, 2f, 1f, 2)]
    public void A_looping_sequence_replays_its_items_from_their_first_start_values(LoopType type, float x, float y, int calls)
    {
        var box = _w.Object("Box");
        int called = 0, steps = 0;
        var sequence = _w.Tweens.Sequence()
            .Append(box.TweenMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => called++)
            .Append(box.TweenMove(new Vector3(2, 2, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3, type)
            .OnStepComplete(() => steps++);
        _w.Step(75);
        Near(new Vector3(x, y, 0), box.Position);
        _w.Step(105);
        Assert.False(sequence.IsActive);
        Assert.Equal(new Vector3(2, 2, 0), box.Position);
        Assert.Equal(calls, called);
        Assert.Equal(3, steps);
    }

    /// <summary>
    /// The outer length is 0.5 + 1 + 0.5 = 2. After 75 frames (1.25 s) the inner sequence is at
    /// 0.75 s: its first tween is done, its second is half way, and the last outer tween has not
    /// begun.
    /// </summary>
    [Fact]
    public void A_sequence_nests_in_another_as_one_item()
    {
        float a = 0, b = 0, c = 0;
        var inner = _w.Tweens.Sequence()
            .Append(_w.Tweens.To(() => a, v => a = v, 1f, 0.5f))
            .Append(_w.Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear));
        var outer = _w.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Append(_w.Tweens.To(() => c, v => c = v, 1f, 0.5f));
        Assert.Equal(2f, outer.Duration);
        _w.Step(75);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(0f, c);
        _w.Step(45);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(outer.IsActive);
    }

    /// <summary>
    /// The lost tween gets a kill event but no complete event, and its place on the timeline
    /// remains: the callback still waits for the joined move to end at 1 s.
    /// </summary>
    [Fact]
    public void A_child_whose_object_was_destroyed_is_dropped_and_the_rest_goes_on()
    {
        var doomed = _w.Object("Doomed");
        var box = _w.Object("Box");
        var sequence = _w.Tweens.Sequence()
            .Append(_w.Hook(doomed.TweenMove(new Vector3(5, 0, 0), 1f), "doomed"))
            .Join(box.TweenMove(new Vector3(1, 0, 0), 1f))
            .AppendCallback(_w.Note("after"));
        _w.Step(30);
        var position = doomed.Position;
        _w.World.Destroy(doomed.SceneObject);
        _w.Step(30);
        Assert.False(sequence.IsActive);
        Assert.Equal(position, doomed.Position);
        Assert.Equal(new Vector3(1, 0, 0), box.Position);
        Assert.Equal(new[] { "doomed:start", "doomed:kill", "after" }, _w.Journal);
    }

    /// <summary>
    /// The exception comes at 0.5 s, after the first item has completed. The second item is killed
    /// without having started, and the sequence reports no step or complete event of its own.
    /// </summary>
    [Fact]
    public void A_throwing_sequence_callback_kills_the_sequence_and_the_pass_goes_on()
    {
        float other = 0;
        var sequence = _w.Tweens.Sequence()
            .Append(_w.Hook(Value(0.5f), "a"))
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .Append(_w.Hook(Value(0.5f), "b"));
        _w.Hook(sequence, "seq");
        // Created after the sequence, so it reaches 1 only if the failure does not stop the other
        // tweens from being updated.
        var fine = _w.Tweens.To(() => other, v => other = v, 1f, 1f);
        _w.Step(60);
        Assert.False(sequence.IsActive);
        Assert.Equal(1f, other);
        Assert.Equal(new[] { "seq:start", "a:start", "a:step", "a:complete", "a:kill", "b:kill", "seq:kill" }, _w.Journal);
        Assert.Equal("A Sequence tween failed and was killed.", _w.LogLines.Messages(LogLevel.Error).First());
    }
}
