/*
 * Computes eased progress from linear progress with closed formulas and no state. Evaluate settles
 * both ends first and then picks a formula by ease, handing the power and bounce families to
 * private helpers that therefore only see progress inside 0..1. The back and elastic curves leave
 * 0..1 on the way, so a caller must not rely on the result staying in that range.
 */
namespace HiddenOrbit.Engine.Tweens;

/// <summary>The ease curves: progress 0..1 in, eased progress out, exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Makes the back curves swing about 10% past their range: OutBack peaks near 1.1 at t = 0.58.
    /// </summary>
    private const float Overshoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of 10t, so one full wave takes 3 units, or 0.3 of the progress. The in-out
    /// version counts in 20t and takes 4.5 units, or 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/>; <see cref="Ease.Unset"/> is linear here (the engine resolves it first).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN gives 0 too. The two guards also make the ends exact:
        // InExpo's formula alone would give 2^-10, about 0.001, at 0.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
            }
            case Ease.InOutBack:
            {
                // Each half is scaled to half height, which would halve the swing to about 5%; the
                // larger factor, about 2.595, brings it back to 10%.
                const float s = Overshoot * 1.525f;
                float u = 2f * t;
                if (u < 1f)
                    return u * u * ((s + 1f) * u - s) / 2f;
                // Shifts the second half from 1..2 to -1..0, so the curve settles on 1 as u
                // reaches 0.
                u -= 2f;
                return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
            }
            // The offset 10.75 puts the sine at -1 when t = 1, and the leading minus turns that
            // into 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                // Both branches meet at 0.5: there the angle is -1.125 × 2π / 4.5 = -π/2, the sine
                // is -1 and the power is 1.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Takes linear, unset and any value without a case.
            default: return t;
        }
    }

    /// <summary>
    /// Expects n of at least 1; a smaller n returns x unchanged.
    /// </summary>
    private static float Power(float x, int n)
    {
        float p = x;
        for (int i = 1; i < n; i++)
            p *= x;
        return p;
    }

    private static float In(float t, int n) => Power(t, n);

    private static float Out(float t, int n) => 1f - Power(1f - t, n);

    /// <summary>
    /// With n = 2, 0.25 gives 0.5² / 2 = 0.125 and 0.75 gives 1 - 0.5² / 2 = 0.875.
    /// </summary>
    private static float InOut(float t, int n) => t < 0.5f ? Power(2f * t, n) / 2f : 1f - Power(2f - 2f * t, n) / 2f;

    // Four parabolic arcs, each lower than the last, landing on 1.
    private static float OutBounce(float t)
    {
        // k is d squared, so the first arc reaches 1 exactly at t = 1 / d. Each later arc is
        // centred by its shift, and its constant is its lowest point: the second spans 0.5 / d
        // either side, adding 0.25 to 0.75 to meet 1 at both edges.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return k * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
