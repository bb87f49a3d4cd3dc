/*
 * Checks how an activation track switches its bound object on and off during playback, and in what
 * state it leaves the object afterwards. Each test binds a prop to a track by name, starts the
 * director and steps the rig, which moves time on by a quarter of a second per frame. A second,
 * recording track is added where the timeline must run on past the activation clip. Binding comes
 * before Play.
 */
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class ActivationTrackTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_object_is_active_exactly_while_the_playhead_is_inside_a_clip()
    {
        var door = _rig.Prop("Door", active: true);
        _rig.Use(TimelineTrack.Activation("Door").AddClip(0.5f, 0.5f).AddClip(1.25f, 0.5f));
        _rig.Director.SetBinding("Door", door);
        _rig.Director.WrapMode = TimelineWrapMode.Hold;

        _rig.Director.Play();
        // The first sample is taken straight after Play, which already evaluates time 0 and
        // switches the active door off.
        var seen = new List<bool> { door.ActiveSelf };
        for (int i = 0; i < 8; i++)
        {
            _rig.Step();
            seen.Add(door.ActiveSelf);
        }

        // 0 to 2 s in quarters; a clip's end is outside it, except on the end of the timeline, which holds.
        Assert.Equal(new[] { false, false, true, true, false, true, true, true, true }, seen);
    }

    /// <summary>
    /// Two frames stop at 0.5 s, inside the clip, and six at 1.5 s, past it. The expected state
    /// therefore shows the policy rather than the clip: Revert restores the earlier state,
    /// LeaveAsIs keeps true at 0.5 s but false after 1 s, and the other two force their own state.
    /// </summary>
    [Theory]
    [InlineData(false, PostPlaybackState.Revert, 2, "stop", false)]
    [InlineData(true, PostPlaybackState.Revert, 6, "stop", true)]
    [InlineData(true, PostPlaybackState.Revert, 6, "end", true)]
    [InlineData(false, PostPlaybackState.Revert, 2, "destroy", false)]
    [InlineData(false, PostPlaybackState.Active, 6, "stop", true)]
    [InlineData(true, PostPlaybackState.Inactive, 2, "stop", false)]
    [InlineData(false, PostPlaybackState.LeaveAsIs, 2, "stop", true)]
    [InlineData(true, PostPlaybackState.LeaveAsIs, 6, "end", false)]
    public void When_the_playback_ends_the_object_takes_its_post_playback_state(bool activeBefore, PostPlaybackState post, int frames, string how, bool expected)
    {
        var door = _rig.Prop("Door", activeBefore);
        // The clip covers 0 to 1 s; a second track runs the timeline on to 2 s.
        _rig.Use(TimelineTrack.Activation("Door", post).AddClip(0f, 1f), TimelineRig.Record().AddClip(0f, 2f));
        _rig.Director.SetBinding("Door", door);

        _rig.Director.Play();
        _rig.Step(frames);
        Assert.Equal(frames * 0.25 < 1, door.ActiveSelf);
        if (how == "stop")
            _rig.Director.Stop();
        else if (how == "destroy")
            _rig.World.Destroy(_rig.Director.SceneObject);
        else
            _rig.Step(8 - frames);

        Assert.Equal(TimelinePlayState.Stopped, _rig.Director.State);
        Assert.Equal(expected, door.ActiveSelf);
    }

    [Fact]
    public void A_clip_crossed_within_one_frame_switches_the_object_on_and_off_again()
    {
        // The clip runs from 0.3 to 0.4 s, between the frames at 0.25 and 0.5 s, so no sampled
        // state would show it; the recorded calls do.
        var calls = new List<string>();
        var flash = _rig.Prop("Flash", active: false, calls);
        _rig.Use(TimelineTrack.Activation("Flash").AddClip(0.3f, 0.1f), TimelineRig.Record().AddClip(0f, 2f));
        _rig.Director.SetBinding("Flash", flash);

        _rig.Director.Play();
        _rig.Step(2);

        Assert.Equal(new[] { "OnEnable", "OnDisable" }, calls);
        Assert.False(flash.ActiveSelf);
    }
}
