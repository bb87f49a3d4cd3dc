/*
 * Checks what a float curve returns between its keys, at them and beyond both ends, and that
 * neither key order nor the remembered segment upsets the result. Most tests compare Evaluate with
 * values worked out by hand from the Hermite formula. The segment test compares two curves with
 * equal keys that are read in different orders, and the last one measures memory use. No state is
 * shared between the tests.
 */
using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Engine.Tests.Animation;

/// <summary>
/// xUnit runs classes of the same collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public class FloatCurveTests
{
    private const float Eps = 1e-5f;

    /// <summary>
    /// Keyframe takes time, value, in tangent and out tangent; left out, the tangents are flat. In
    /// the row for the second key's in tangent, h11 * dt * m1 = -0.125 * 2 * 2 = -0.5 cancels the
    /// 0.5 from h01. In the linear row the tangent 4 equals the slope (3 - 1) / 0.5, so 0.125 gives
    /// 1 + 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float> Values => new()
    {
        // Flat tangents: the smoothstep, 3s² - 2s³.
        { "flat tangents at a quarter", [new(0f, 0f), new(1f, 1f)], 0.25f, 0.15625f },
        { "flat tangents midway", [new(0f, 0f), new(1f, 1f)], 0.5f, 0.5f },
        // dt = 2, s = 0.5: h10 * dt * m0 = 0.125 * 2 * 2 plus h01 * 1 = 0.5.
        { "out tangent scaled by the segment length", [new(0f, 0f, 0f, 2f), new(2f, 1f)], 1f, 1f },
        { "in tangent of the second key", [new(0f, 0f), new(2f, 1f, 2f, 0f)], 1f, 0f },
        { "linear tangents give a straight line", [new(0f, 1f, 4f, 4f), new(0.5f, 3f, 4f, 4f)], 0.125f, 1.5f },
        { "third segment of four keys", [new(0f, 0f), new(1f, 10f), new(2f, 20f), new(3f, 30f)], 2.5f, 25f },
        { "infinite out tangent holds the value", [new(0f, 5f, 0f, float.PositiveInfinity), new(1f, 9f)], 0.99f, 5f },
        { "before the first key", [new(1f, 3f, 7f, 7f), new(2f, 4f)], -10f, 3f },
        { "after the last key", [new(1f, 3f), new(2f, 4f, 7f, 7f)], 50f, 4f },
        { "on a middle key", [new(0f, 0f), new(1f, 10f), new(2f, 0f)], 1f, 10f },
        { "a single key everywhere", [new(1f, 6f)], 0.3f, 6f },
        { "no keys", [], 1f, 0f },
        { "NaN time takes the first value", [new(0f, 2f), new(1f, 3f)], float.NaN, 2f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Evaluates_hermite_segments_and_clamps_the_ends(string name, Keyframe[] keys, float time, float expected)
    {
        var curve = new FloatCurve(keys);
        // A NaN result fails as well, since any comparison with NaN is false.
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < Eps, $"{name}: {curve.Evaluate(time)} instead of {expected}");
    }

    [Fact]
    public void Slopes_at_the_keys_are_their_tangents()
    {
        var curve = new FloatCurve(new Keyframe(0f, 1f, 0f, 3f), new Keyframe(2f, -1f, -5f, 0f));
        // Small enough to stand in for the slope: the curve bends by -4 at both ends, which shifts
        // a difference over h by about 0.002, well inside the tolerance of 0.02.
        const float h = 1e-3f;
        float outSlope = (curve.Evaluate(h) - curve.Evaluate(0f)) / h;
        float inSlope = (curve.Evaluate(2f) - curve.Evaluate(2f - h)) / h;
        Assert.Equal(3f, outSlope, 0.02f);
        Assert.Equal(-5f, inSlope, 0.02f);
    }

    [Fact]
    public void Helpers_shape_the_curve_they_name()
    {
        // The slope is (20 - 10) / (3 - 1) = 5, so half a second after the first key the value is
        // 12.5. Length is the span between first and last key, 2, and not the last key's time.
        var linear = FloatCurve.Linear(1f, 10f, 3f, 20f);
        var ease = FloatCurve.EaseInOut(0f, 0f, 1f, 1f);
        var constant = FloatCurve.Constant(2f, 5f, 7f);

        Assert.Equal(12.5f, linear.Evaluate(1.5f), Eps);
        Assert.Equal(2f, linear.Length);
        Assert.Equal(0f, ease.Keys[0].OutTangent);
        Assert.Equal(0f, ease.Keys[1].InTangent);
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f, "an ease in-out starts and ends slower than a line");
        Assert.Equal(7f, constant.Evaluate(3.3f));
        Assert.Equal(3f, constant.Length);
        Assert.Equal(0f, FloatCurve.Constant(4f).Length);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order()
    {
        var curve = new FloatCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 10f);
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));

        // Assigning Keys directly goes past AddKey, which keeps the order itself, so SortKeys has
        // to be called afterwards.
        var byHand = new FloatCurve { Keys = [new(3f, 30f), new(1f, 10f), new(2f, 20f)] };
        byHand.SortKeys();
        Assert.Equal([1f, 2f, 3f], byHand.Keys.Select(k => k.Time));
    }

    [Fact]
    public void The_segment_cache_never_changes_a_value_whatever_order_times_come_in()
    {
        // In and out tangents have opposite signs, so neighbouring segments differ in shape and a
        // wrongly chosen one gives another value.
        var keys = Enumerable.Range(0, 12).Select(i => new Keyframe(i * 0.5f, MathF.Sin(i), MathF.Cos(i), -MathF.Cos(i))).ToArray();
        // Times run from -0.3 to about 5.87 while the keys span 0 to 5.5, so both clamped ends are
        // covered.
        var times = Enumerable.Range(0, 200).Select(i => i * 0.031f - 0.3f).ToArray();
        var forward = new FloatCurve(keys);
        var expected = times.Select(t => forward.Evaluate(t)).ToArray();

        var shuffled = new FloatCurve(keys);
        // A shuffle that is the same on each run: 211 is prime and larger than the 200 indexes, so
        // the sort keys are all different. Indexes 0, 1 and 2 get 0, 112 and 13.
        var order = Enumerable.Range(0, times.Length).OrderBy(i => (i * 7919) % 211).ToArray();
        int hint = 0;
        foreach (int i in order)
        {
            // Compared without tolerance, because the same segment must give exactly the same
            // number.
            Assert.Equal(expected[i], shuffled.Evaluate(times[i]));
            Assert.Equal(expected[i], shuffled.Evaluate(times[i], ref hint));
        }
    }

    [Fact]
    public void Evaluation_allocates_nothing()
    {
        var curve = new FloatCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 0f), new Keyframe(3f, 1f));
        // A first call outside the measurement takes any one-time cost.
        curve.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // The time sweeps 0 to 3.2 a little more than twice, so it jumps back to the start and
        // also passes the last key at 3.
        for (int i = 0; i < 10_000; i++)
            sum += curve.Evaluate(i * 0.0007f % 3.2f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
