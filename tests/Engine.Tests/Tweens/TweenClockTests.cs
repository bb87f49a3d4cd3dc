/*
 * Checks when tweens advance within a frame and which clock they follow. A world is stepped either
 * in frames of 1/60 s with Step, or in frames of 0.1 s with FramesUntilDone, which counts the
 * frames until a tween ends and gives -1 at the limit. Values and event journals then show in
 * which frame a tween started, moved or ended. The time scale, the start delay and the default
 * ease are covered in the same way.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class TweenClockTests
{
    private readonly TweenTestWorld _w = new();

    /// <summary>
    /// Runs an action from inside the world's update, and only once, as the field is cleared after
    /// the call.
    /// </summary>
    private sealed class Spawner : Component, IUpdatable
    {
        public Action? OnFirstUpdate;

        public void Update(in FrameTime time)
        {
            OnFirstUpdate?.Invoke();
            OnFirstUpdate = null;
        }
    }

    /// <summary>
    /// The first frame already moves the box by 10/60. After 59 frames the tween must still be
    /// active, and the 60th must end it exactly on the target.
    /// </summary>
    [Fact]
    public void A_tween_created_before_the_pass_moves_by_the_whole_frame_and_ends_in_the_pass_of_its_last_frame()
    {
        var box = _w.Object("Box");
        var tween = box.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        _w.Step();
        Assert.Equal(10f / 60f, box.Position.X, 4);
        _w.Step(58);
        Assert.True(tween.IsActive);
        Assert.True(box.Position.X < 10f);
        _w.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(10, 0, 0), box.Position);
    }

    /// <summary>
    /// At 6 units a second the first frame gives 0.1, so the tween made in the update moved in that
    /// same frame. The one made in its start callback is active by then but still at 0, and gains
    /// its first 1/60 a frame later.
    /// </summary>
    [Fact]
    public void Created_in_an_update_it_moves_that_frame_and_created_in_a_tween_callback_it_waits_for_the_next_pass()
    {
        var box = _w.Object("Box");
        float late = 0;
        Tween fromCallback = default;
        _w.World.CreateObject("Spawner").AddComponent<Spawner>().OnFirstUpdate = () =>
            box.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear)
                .OnStart(() => fromCallback = _w.Tweens.To(() => late, v => late = v, 1f, 1f).SetEase(Ease.Linear));
        _w.Step();
        Assert.Equal(0.1f, box.Position.X, 4);
        Assert.True(fromCallback.IsActive);
        Assert.Equal(0f, late);
        _w.Step();
        Assert.Equal(1f / 60f, late, 4);
    }

    /// <summary>
    /// A scale of 2 makes each frame count 0.2 s, so five are enough. At a scale of 0 only a tween
    /// on real time ends.
    /// </summary>
    [Theory]
    // time scale, real time, frames of 0.1 s until a 1 s tween ends (-1: still running after 40)
    [InlineData(1f, false, 10)]
    [InlineData(2f, false, 5)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 10)]
    [InlineData(2f, true, 10)]
    public void Tweens_follow_the_time_scale_unless_set_to_real_time(float timeScale, bool realTime, int frames)
    {
        _w.World.Time.TimeScale = timeScale;
        float value = 0;
        var tween = _w.Tweens.To(() => value, v => value = v, 1f, 1f).SetUpdate(realTime);
        Assert.Equal(frames, _w.FramesUntilDone(tween, 0.1, limit: 40));
        // A tween that never ended must not have moved at all, so its value is still 0.
        Assert.Equal(frames > 0 ? 1f : 0f, value);
    }

    /// <summary>
    /// The scale is 0 in both cases. Real time passes 0.5 s in five frames of 0.1 s, while the
    /// scaled clock never gets there.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, -1)]
    public void A_delayed_call_runs_on_real_time_by_default_so_it_fires_while_the_game_is_paused(bool defaultClock, int frames)
    {
        _w.World.Time.TimeScale = 0f;
        int calls = 0;
        var call = defaultClock
            ? _w.Tweens.DelayedCall(0.5f, () => calls++)
            : _w.Tweens.DelayedCall(0.5f, () => calls++, ignoreTimeScale: false);
        Assert.Equal(frames, _w.FramesUntilDone(call, 0.1, limit: 40));
        Assert.Equal(frames > 0 ? 1 : 0, calls);
    }

    /// <summary>
    /// The box is moved to 4 during the delay. Half way from there to 10 is 7; a start value read
    /// at creation would give 5. Elapsed leaves the delay out, so it reads 0.5 after one second.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        var box = _w.Object("Box");
        var tween = _w.Hook(box.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f), "move");
        _w.Step(15);
        Assert.Empty(_w.Journal);
        Assert.Equal(0f, tween.Elapsed);
        box.Position = new Vector3(4, 0, 0);
        _w.Step(15);
        Assert.Equal(new[] { "move:start" }, _w.Journal);
        _w.Step(30);
        Assert.Equal(7f, box.Position.X, 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);
    }

    /// <summary>
    /// Half way, the default ease gives 1 - 0.5² = 0.75, the curve of OutQuad. A named ease or a
    /// function of the caller's own takes its place: 0.5² = 0.25 and 0.5³ = 0.125.
    /// </summary>
    [Fact]
    public void The_default_ease_serves_every_tween_whose_ease_was_not_set()
    {
        float plain = 0, eased = 0, curved = 0, later = 0;
        _w.Tweens.To(() => plain, v => plain = v, 1f, 1f);
        _w.Tweens.To(() => eased, v => eased = v, 1f, 1f).SetEase(Ease.InQuad);
        _w.Tweens.To(() => curved, v => curved = v, 1f, 1f).SetEase(x => x * x * x);
        _w.Step(30);
        Assert.Equal(0.75f, plain, 3);
        Assert.Equal(0.25f, eased, 3);
        Assert.Equal(0.125f, curved, 3);

        // The new default reaches a tween made after the change, which is at 0.5 half way instead
        // of 0.75.
        _w.Tweens.DefaultEase = Ease.Linear;
        _w.Tweens.To(() => later, v => later = v, 1f, 1f);
        _w.Step(30);
        Assert.Equal(0.5f, later, 3);
    }
}
