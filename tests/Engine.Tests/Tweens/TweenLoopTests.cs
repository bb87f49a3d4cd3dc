/*
 * Checks what a looping tween writes and reports in later loops, when a frame spans several loops,
 * and when an endless one is completed by hand. The tests pass Step coarse frame lengths, so a few
 * calls cross many loop ends.
 */
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class TweenLoopTests
{
    private readonly TweenTestWorld _w = new();

    [Theory]
    // loop type, value 0.25 s in, 1.25 s in (the second loop), at the end of two loops
    [InlineData(LoopType.Restart, 0.25f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.25f, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 0.25f, 1.25f, 2f)]
    public void Each_loop_type_has_its_own_values_and_every_loop_reports_its_end(LoopType type, float first, float second, float end)
    {
        float v = 0;
        var tween = _w.Hook(_w.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type), "t");
        // Steps of 0.25 s add up without rounding error: one, five and eight of them reach 0.25,
        // 1.25 and 2 s. At 1.25 s Yoyo is on its way back at 0.75, while Incremental has added a
        // loop to stand at 1.25.
        _w.Step(1, 0.25);
        Assert.Equal(first, v, 4);
        _w.Step(4, 0.25);
        Assert.Equal(second, v, 4);
        _w.Step(3, 0.25);
        Assert.Equal(end, v);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t:start", "t:step", "t:step", "t:complete", "t:kill" }, _w.Journal);
    }

    [Fact]
    public void One_long_frame_reports_every_loop_end_it_crosses()
    {
        float v = 0;
        int steps = 0;
        var tween = _w.Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(5).SetUpdate(true).OnStepComplete(() => steps++);
        // 0.35 s crosses the ends at 0.1, 0.2 and 0.3. The next frame could hold ten more loops,
        // but only the two remaining are reported.
        _w.Step(1, 0.35);
        Assert.Equal(3, steps);
        _w.Step(1, 1.0);
        Assert.Equal(5, steps);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Endless_loops_run_until_completed_which_ends_the_current_loop()
    {
        float v = 0;
        int steps = 0;
        var tween = _w.Hook(_w.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo), "t")
            .OnStepComplete(() => steps++);
        // 10.5 s are ten whole loops and half of the eleventh, which runs forward, so Complete
        // ends it at 1.
        _w.Step(105, 0.1);
        Assert.True(tween.IsActive);
        Assert.Equal(10, steps);
        Assert.Equal(0.5f, v, 3);

        tween.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(11, steps);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t:start", "t:complete", "t:kill" }, _w.Journal);
    }
}
