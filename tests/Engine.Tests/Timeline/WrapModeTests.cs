/*
 * Checks what a director does when its playhead reaches the end of the timeline, and which clock
 * moves it. The tests build tracks in code, call Play and step the rig in frames of 0.25 s, so
 * three steps reach 0.75 s and the fourth lands exactly on the end of a 1 s timeline. Take empties
 * the journal just before that, which leaves only the calls made around the end to compare.
 */
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class WrapModeTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The fourth step evaluates the clip at 1, pauses and destroys it; the two steps after it add
    /// nothing, which shows that the stop happens once. Stopping also puts the time back to 0.
    /// </summary>
    [Fact]
    public void Without_wrapping_the_last_frame_is_evaluated_then_the_playback_stops_once()
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 1f, "A"));
        _rig.Director.Play();
        _rig.Step(3);
        _rig.Take();

        _rig.Step(3);

        Assert.Equal(new[] { "A frame 1/1", "A pause PlaybackEnded", "A destroy" }, _rig.Take());
        Assert.Equal(new[] { "Played", "Stopped" }, _rig.Events);
        Assert.False(_rig.Director.IsPlaying);
        Assert.Equal(0, _rig.Director.Time);
    }

    [Fact]
    public void Hold_stays_on_the_last_frame_and_keeps_playing()
    {
        // The door's clip ends exactly where the timeline does, so the door stays active only if
        // the held frame still counts as inside the clip.
        var door = _rig.Prop("Door", active: false);
        _rig.Use(TimelineRig.Record().AddClip(0f, 1f, "A"), TimelineTrack.Activation("Door").AddClip(0.5f, 0.5f));
        _rig.Director.SetBinding("Door", door);
        _rig.Director.WrapMode = TimelineWrapMode.Hold;
        _rig.Director.Play();
        _rig.Step(3);
        _rig.Take();

        _rig.Step(3);

        Assert.Equal(new[] { "A frame 1/1", "A frame 1/1", "A frame 1/1" }, _rig.Take());
        Assert.True(_rig.Director.IsPlaying);
        Assert.Equal(1, _rig.Director.Time);
        Assert.True(door.ActiveSelf);
        Assert.DoesNotContain("Stopped", _rig.Events);
    }

    [Fact]
    public void Loop_leaves_the_clips_at_the_end_and_enters_the_ones_at_the_start_in_the_same_frame()
    {
        var calls = new List<string>();
        // Prop clears the list after setting the object up, so it holds only the calls that
        // playback causes.
        var lamp = _rig.Prop("Lamp", active: false, calls);
        _rig.Use(TimelineRig.Record().AddClip(0f, 1f, "A").AddClip(0.9f, 0.1f, "Short"), TimelineTrack.Activation("Lamp").AddClip(0f, 1f));
        _rig.Director.SetBinding("Lamp", lamp);
        _rig.Director.WrapMode = TimelineWrapMode.Loop;
        _rig.Director.Play();
        _rig.Step(3);
        _rig.Take();

        _rig.Step(2);

        // Short lies wholly between the stops at 0.75 and 1, yet it still gets its enter, frame
        // and pause. The first step ends with A entered again at 0; the second moves it to 0.25.
        Assert.Equal(new[]
        {
            "A frame 1/1", "A pause PlayheadLeft", "Short enter", "Short frame 0.1/0.1", "Short pause PlayheadLeft",
            "A enter", "A frame 0/1", "A frame 0.25/1",
        }, _rig.Take());
        Assert.Equal(0.25, _rig.Director.Time);
        // The lamp's clip spans the whole loop: the wrap does not switch it off for a moment.
        Assert.Equal(new[] { "OnEnable" }, calls);

        // Forty steps are 10 s, ten loops from 0.25 back to 0.25, and each passes Short once.
        _rig.Step(40);
        Assert.True(_rig.Director.IsPlaying);
        Assert.Equal(10, _rig.Journal.Count(l => l == "Short enter"));
    }

    /// <summary>
    /// Four steps are 1 s of real time, which a time scale of 0.5 turns into 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 1.0)]
    public void Time_follows_the_scaled_frame_time_unless_asked_for_real_time(bool unscaled, double expected)
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 5f));
        _rig.World.Time.TimeScale = 0.5f;
        _rig.Director.UnscaledTime = unscaled;
        _rig.Director.Play();

        _rig.Step(4);

        Assert.Equal(expected, _rig.Director.Time);
    }
}
