/*
 * Covers skipping to the end of a timeline with EvaluateUntilDone, which advances in steps of a
 * given size without waiting for world frames. The tests choose step sizes that leap over clips or
 * overshoot the end, then compare the journal with what normal playback would have produced. The
 * wrap mode decides the outcome: Hold keeps the playback at its last frame, while the default
 * tears it down.
 */
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class EvaluateUntilDoneTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_skip_in_large_steps_visits_every_clip_on_the_way_and_ends_exactly_on_the_last_frame()
    {
        var calls = new List<string>();
        var flash = _rig.Prop("Flash", active: false, calls);
        _rig.Use(
            TimelineRig.Record().AddClip(0f, 3f, "Long").AddClip(1.2f, 0.1f, "Short").AddClip(2f, 0f, "Instant"),
            TimelineTrack.Activation("Flash").AddClip(1.25f, 0.05f));
        _rig.Director.SetBinding("Flash", flash);
        _rig.Director.WrapMode = TimelineWrapMode.Hold;
        _rig.Director.Play();
        _rig.Take();

        // The playhead goes to 1, 2 and 3 s. Short and Instant are passed during the second step,
        // and their calls come before Long's frame for that step. Long is not paused at the end
        // because Hold keeps it there.
        _rig.Director.EvaluateUntilDone(1f);

        Assert.Equal(new[]
        {
            "Long frame 1/3",
            "Short enter", "Short frame 0.1/0.1", "Short pause PlayheadLeft",
            "Instant enter", "Instant frame 0/0", "Instant pause PlayheadLeft",
            "Long frame 2/3",
            "Long frame 3/3",
        }, _rig.Take());
        Assert.Equal(3, _rig.Director.Time);
        Assert.Equal(new[] { "OnEnable", "OnDisable" }, calls);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Without_wrapping_a_skip_ends_the_playback_as_reaching_the_end_would()
    {
        var door = _rig.Prop("Door", active: false);
        _rig.Use(TimelineRig.Record().AddClip(0f, 2f, "A").AddClip(2f, 1f, "B"), TimelineTrack.Activation("Door").AddClip(2.5f, 0.5f));
        _rig.Director.SetBinding("Door", door);
        _rig.Director.Play();
        _rig.Step(2);
        _rig.Take();

        // The step of 10 s is cut at the timeline's end, 3 s, so B gets its last frame at 1/1. A
        // was in progress at 0.5 s and is finished first.
        _rig.Director.EvaluateUntilDone(10f);

        Assert.Equal(new[]
        {
            "A frame 2/2", "A pause PlayheadLeft", "B enter", "B frame 1/1",
            "B pause PlaybackEnded", "A destroy", "B destroy",
        }, _rig.Take());
        Assert.Equal(new[] { "Played", "Stopped" }, _rig.Events);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void A_director_that_never_played_can_be_skipped_too()
    {
        _rig.Use(TimelineRig.Record().AddClip(0.5f, 0.5f, "A"));
        _rig.Director.WrapMode = TimelineWrapMode.Hold;

        // Steps of 0.4 s reach 0.4, 0.8 and then 1 s, where the last is cut short. The clip starts
        // at 0.5 s, so its frames are at 0.3 and 0.5.
        _rig.Director.EvaluateUntilDone(0.4f);

        Assert.Equal(new[] { "A create", "A enter", "A frame 0.3/0.5", "A frame 0.5/0.5" }, _rig.Take());
        Assert.Equal(TimelinePlayState.Paused, _rig.Director.State);
        Assert.Equal(1, _rig.Director.Time);
    }
}
