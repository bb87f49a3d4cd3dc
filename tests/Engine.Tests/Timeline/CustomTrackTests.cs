/*
 * Follows the calls that a custom track's behaviours receive, from creation through enter, frame
 * and pause to destruction. The rig's recording behaviours write each call to a journal; Take
 * hands over the lines gathered so far, so a test calls it first to discard the setup and again to
 * compare. Play creates the behaviours and evaluates time 0 at once, and each step then adds a
 * quarter of a second. Ways of pausing, jumping, stopping, destroying and failing are each checked
 * against the exact order of calls.
 */
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class CustomTrackTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Frames_carry_the_clip_local_time_the_duration_and_the_bound_object()
    {
        var hero = _rig.World.CreateObject("Hero");
        _rig.Use(TimelineRig.Record("Walk").AddClip(0.5f, 1f, "A").AddClip(2f, 0.5f, "B"));
        _rig.Director.SetBinding("Walk", hero);

        _rig.Director.Play();
        // Both behaviours exist from the start, long before B's clip begins at 2 s, and neither
        // clip is entered at time 0.
        Assert.Equal(new[] { "A create", "B create" }, _rig.Take());
        _rig.Step(8);

        Assert.Equal(new[]
        {
            "A enter", "A frame 0/1 on Hero",
            "A frame 0.25/1 on Hero", "A frame 0.5/1 on Hero", "A frame 0.75/1 on Hero",
            // The frame at 1.5 is past A's end: A gets its last frame, then its pause.
            "A frame 1/1 on Hero", "A pause PlayheadLeft",
            "B enter", "B frame 0/0.5 on Hero",
        }, _rig.Take());
    }

    /// <summary>
    /// The first two clips lie between the frames at 0.25 and 0.5 s. The third, with no length,
    /// sits at time 0 and is handled by Play itself. All three get a single frame at their full
    /// duration.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 0f)]
    public void A_clip_inside_one_frame_still_gets_enter_a_frame_at_its_end_and_pause(float start, float duration)
    {
        // The later clip keeps the timeline running to 2 s, so Blink pauses because the playhead
        // left it and not because playback ended.
        _rig.Use(TimelineRig.Record().AddClip(start, duration, "Blink").AddClip(1f, 1f, "Later"));
        _rig.Director.Play();
        _rig.Step(2);

        Assert.Equal(new[] { "Blink create", "Blink enter", $"Blink frame {duration:0.###}/{duration:0.###}", "Blink pause PlayheadLeft" },
            _rig.Take().Where(l => l.StartsWith("Blink")));
    }

    [Fact]
    public void Pausing_the_director_pauses_its_clips_and_resuming_enters_them_again()
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 2f, "A"));
        _rig.Director.Play();
        _rig.Step(2);
        _rig.Take();

        _rig.Director.Pause();
        // One second of frames passes while paused, yet the time stays at 0.5 s and nothing more
        // is journaled.
        _rig.Step(4);
        Assert.Equal(new[] { "A pause DirectorPaused" }, _rig.Take());
        Assert.Equal(0.5, _rig.Director.Time);
        Assert.False(_rig.Director.IsPlaying);

        _rig.Director.Resume();
        _rig.Step();
        // The clip is entered again with a frame at the time it was paused, 0.5 s, before playback
        // moves on to 0.75 s.
        Assert.Equal(new[] { "A enter", "A frame 0.5/2", "A frame 0.75/2" }, _rig.Take());
        Assert.Equal(new[] { "Played", "Paused", "Played" }, _rig.Events);
    }

    [Fact]
    public void Jumping_the_playhead_pauses_the_clip_it_leaves_without_passing_the_ones_between()
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 1f, "A").AddClip(1f, 1f, "B").AddClip(2f, 1f, "C"));
        _rig.Director.Play();
        _rig.Take();

        // B lies wholly between 0 and 2.5 s, yet gets no call: a jump, unlike a step, does not
        // count as passing through. The new time takes effect with Evaluate.
        _rig.Director.Time = 2.5;
        _rig.Director.Evaluate();

        Assert.Equal(new[] { "A pause PlayheadLeft", "C enter", "C frame 0.5/1" }, _rig.Take());
    }

    public static TheoryData<string, string> Teardowns => new()
    {
        // Stopping pauses what is being evaluated, then destroys every behaviour.
        { "stop", "A pause PlaybackEnded" },
        // Destroying the director's object disables it first, which pauses its clips.
        { "destroy object now", "A pause DirectorPaused" },
        { "destroy object in a frame", "A pause DirectorPaused" },
        { "destroy director", "A pause DirectorPaused" },
    };

    /// <summary>
    /// B starts at 3 s and is never entered, but it was created with the playback, so it must be
    /// destroyed too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Teardowns))]
    public void Tearing_the_playback_down_destroys_every_behaviour_once(string how, string pause)
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 2f, "A").AddClip(3f, 1f, "B"));
        _rig.Director.Play();
        _rig.Step();
        _rig.Take();

        switch (how)
        {
            case "stop":
                _rig.Director.Stop();
                break;
            case "destroy object now":
                _rig.World.Destroy(_rig.Director.SceneObject);
                break;
            case "destroy object in a frame":
                // The destruction is requested from another object's update, so it happens while
                // the world is in the middle of a frame.
                _rig.World.CreateObject("Killer").AddComponent<Core.Recorder>().OnUpdate = r => r.Destroy(_rig.Director.SceneObject);
                _rig.Step();
                break;
            default:
                _rig.World.Destroy(_rig.Director);
                break;
        }
        // Further frames would expose a second destroy or a call that arrives after the teardown.
        _rig.Step(2);

        Assert.Equal(new[] { pause, "A destroy", "B destroy" }, _rig.Take().Where(l => !l.Contains("frame")));
        // Only an explicit stop raises the Stopped event; destruction ends the playback without
        // it, though the state becomes Stopped either way.
        Assert.Equal(how == "stop" ? new[] { "Played", "Stopped" } : new[] { "Played" }, _rig.Events);
        Assert.Equal(TimelinePlayState.Stopped, _rig.Director.State);
    }

    [Fact]
    public void A_behaviour_stopping_its_director_ends_the_playback_once_the_frame_is_evaluated()
    {
        // The kind must be registered before Play, because a track whose kind is unknown when the
        // playback is built is skipped.
        _rig.World.TimelineTracks.Register("Stopper", () => new StopOnFrame());
        _rig.Use(TimelineTrack.Custom("Stopper", "End").AddClip(0.5f, 1f), TimelineRig.Record().AddClip(0f, 2f, "A"));
        _rig.Director.Play();
        _rig.Step(3);

        // The other track still gets the frame being evaluated; teardown follows, and nothing after it.
        Assert.Equal(new[] { "A frame 0.5/2", "A pause PlaybackEnded", "A destroy" }, _rig.Take().Skip(4));
        Assert.Equal(new[] { "Played", "Stopped" }, _rig.Events);
        Assert.Equal(TimelinePlayState.Stopped, _rig.Director.State);
    }

    private sealed class StopOnFrame : TimelineBehaviour
    {
        protected internal override void OnFrame(float time, float duration, SceneObject? target) => Director.Stop();
    }

    [Fact]
    public void A_failing_behaviour_is_logged_once_and_the_others_go_on()
    {
        _rig.Use(TimelineRig.Record().AddClip(0f, 2f, "Throws"), TimelineRig.Record("Other").AddClip(0f, 2f, "Fine"));
        _rig.Director.Play();
        _rig.Step(3);

        // One frame from Play and three from the steps. The failing behaviour must leave this
        // count untouched and report its error only once.
        Assert.Equal(4, _rig.Journal.Count(l => l.StartsWith("Fine frame")));
        Assert.Single(_rig.Errors, e => e.Contains("OnFrame of RecordingBehaviour"));
    }

    [Fact]
    public void Unknown_kinds_missing_bindings_and_wrong_data_are_warned_about_when_the_playback_is_built()
    {
        _rig.Use(
            TimelineTrack.Custom("Teleport", "Jump").AddClip(0f, 1f),
            TimelineTrack.Activation("Door").AddClip(0f, 1f),
            TimelineRig.Record().AddClip(0f, 1f, "A", new AnimationClip()));
        _rig.Director.Play();
        _rig.Step(2);

        // The exact list also shows that no warning repeats on later frames. Wrong data does not
        // stop its clip, which still gets its frame at 0.5 s.
        Assert.Equal(new[]
        {
            "Timeline 'Test' on /Cutscene: track 'Jump' is of unknown kind 'Teleport'; it is skipped.",
            "Timeline 'Test' on /Cutscene: Activation track 'Door' has no bound object; it does nothing.",
            "Timeline 'Test' on /Cutscene: clip A [0, 1] of Record track 'Record' holds data of type AnimationClip where its kind expects ShotData.",
        }, _rig.Warnings);
        Assert.Contains("A frame 0.5/1", _rig.Journal);
    }
}
