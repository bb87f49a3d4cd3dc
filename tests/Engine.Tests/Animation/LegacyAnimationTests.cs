/*
 * Checks the player that runs clips by name without a controller: playing once, looping, stopping,
 * the wrap mode, automatic start and unknown names. Player puts it on the rig's root with two
 * clips, and the tests start one and step it with Update or through the host. Progress is read
 * from the root's position or angle, and events from an EventSink on the same object.
 */
using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With the default wrap mode the clip's own loop flag decides: Open ends, Spin goes round.
    /// </summary>
    private LegacyAnimation Player(bool playAutomatically = false, AnimationWrapMode wrap = AnimationWrapMode.Default)
    {
        var player = _rig.Root.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = playAutomatically;
        player.WrapMode = wrap;
        var open = AnimationRig.Clip("Open", 1f, false, AnimationRig.TimeOnX(1f));
        // Lies exactly on the clip's end, so it is lost if the player stops before firing events.
        open.Add(AnimationEvent.Call(1f, "Sync", "opened"));
        var spin = AnimationRig.Clip("Spin", 0.5f, true, CurveBinding.Transform("", "LocalEulerAngles.z", FloatCurve.Linear(0f, 0f, 0.5f, 90f)));
        spin.Add(AnimationEvent.Call(0.25f, "Sync", "spin"));
        player.Clips.Add(open);
        player.Clips.Add(spin);
        return player;
    }

    [Fact]
    public void A_clip_played_once_rests_on_its_last_frame_and_stops()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var player = Player();

        Assert.True(player.Play("Open"));
        player.Update(0.6f);
        Assert.True(player.IsPlaying && player.IsPlayingClip("Open"));
        Assert.Equal(0.6f, _rig.Root.Transform.LocalPosition.X, 1e-5f);

        // Time would be 1.2, past the end. The pose is clamped to X = 1 and the event at 1 still
        // fires, once.
        player.Update(0.6f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, _rig.Root.Transform.LocalPosition.X);
        Assert.Equal(["Sync opened"], sink.Calls);
    }

    [Fact]
    public void A_looping_clip_plays_on_with_its_events_each_pass_until_stopped()
    {
        var sink = _rig.Root.AddComponent<EventSink>();
        var player = Player();

        player.Play("Spin");
        // Two full passes of 0.5 and 0.1 of a third. The event at 0.25 is passed twice, and 0.1 at
        // 180 degrees a second gives 18.
        player.Update(1.1f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.1f, player.Time, 1e-5f);
        Assert.Equal(18f, _rig.Root.Transform.LocalEulerAngles.Z, 0.01f);

        player.Stop();
        // After Stop a whole second neither moves the pose nor fires events.
        player.Update(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(18f, _rig.Root.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(["Sync spin", "Sync spin"], sink.Calls);
    }

    [Fact]
    public void The_wrap_mode_overrides_the_clip_and_playing_the_current_clip_goes_on()
    {
        var player = Player(wrap: AnimationWrapMode.Loop);

        player.Play("Open");
        player.Update(0.75f);
        // Play on the clip already running does not restart it: 0.75 + 0.5 wraps to 0.25, where a
        // restart would give 0.5.
        player.Play("Open");
        player.Update(0.5f);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.25f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void Playing_automatically_starts_the_default_clip_before_the_first_frame()
    {
        var player = Player(playAutomatically: true);
        // Picks the second clip, so Spin playing shows that Clip decides and not the order of the
        // list.
        player.Clip = player.Clips[1];

        // The host runs the frame here and Play is not called, so the component has to start
        // itself. The time is already above zero after this one frame.
        _rig.Host.Step(1);

        Assert.True(player.IsPlayingClip("Spin"));
        Assert.True(player.Time > 0f);
    }

    [Fact]
    public void An_unknown_clip_name_plays_nothing_and_is_warned_about_once()
    {
        var player = Player();

        Assert.False(player.Play("Close"));
        // The second failure returns false again but adds no second warning.
        Assert.False(player.Play("Close"));

        Assert.False(player.IsPlaying);
        Assert.Equal(["LegacyAnimation on /Robot has no clip 'Close'."], _rig.Warnings);
    }
}
