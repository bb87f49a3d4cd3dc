/*
 * Checks the easing curves through Easing.Evaluate alone, with no world or tween involved. General
 * rules come first: exact ends, no jump beside them, and the mirror relations within each In, Out
 * and InOut family. Fixed values and the overshoot of the Back curves then pin down the shapes,
 * which the symmetry rules alone would not.
 */
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the members from the enum itself, so an ease added later is tested without a change
    /// here. Unset is the one member left out.
    /// </summary>
    public static TheoryData<Ease> EveryEase()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            if (e != Ease.Unset)
                data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Every_ease_is_exact_at_the_ends_and_has_no_jump_next_to_them(Ease ease)
    {
        // The ends are compared without a tolerance, so a curve that only comes close to 0 or 1
        // fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Circ's tangent is vertical at the ends, so it moves by the root of the step: 0.014 here.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_is_in_played_backwards_and_in_out_is_symmetric_about_the_middle(Ease inEase, Ease outEase, Ease inOutEase)
    {
        // The step is 1/32, exact in binary, so the loop lands on 0.5 and on 1 without drift.
        for (float t = 0f; t <= 1f; t += 0.03125f)
        {
            // For the quadratic pair at t = 0.25, In gives 0.0625 and Out at 0.75 gives 0.9375,
            // which is 1 - 0.0625.
            Assert.Equal(Easing.Evaluate(inEase, t), 1f - Easing.Evaluate(outEase, 1f - t), 4);
            Assert.Equal(Easing.Evaluate(inOutEase, t), 1f - Easing.Evaluate(inOutEase, 1f - t), 4);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), 5);
        // Sampling just before and just after the middle catches a jump where the two halves of
        // the curve meet.
        Assert.Equal(Easing.Evaluate(inOutEase, 0.5f - 1e-6f), Easing.Evaluate(inOutEase, 0.5f + 1e-6f), 2);
    }

    /// <summary>
    /// The values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutQuad at
    /// 0.25 is 2 × 0.25² = 0.125. OutBounce at 1/2.75 is the first touch of the end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_overshoots_by_the_standard_ten_percent()
    {
        // Each extreme starts at the far end of the range, so the samples must move it. The
        // overshoot lies inside the range, so it does not matter whether the loop's rounding
        // reaches exactly 1.
        float max = 0f, min = 1f;
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, t));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, t));
        }
        Assert.Equal(1.0998f, max, 3);
        Assert.Equal(-0.0998f, min, 3);
    }
}
