namespace HiddenOrbit.Engine.Audio;

/// <summary>Mixer levels are decibels; the mixing math wants linear gain. −144 dB and below is exact silence.</summary>
public static class Decibels
{
    /// <summary>The level that means "muted": a gain of exactly zero.</summary>
    public const float Silence = -144f;

    /// <summary>10^(dB/20); at or below <see cref="Silence"/> (or NaN) exactly 0, so a muted group adds nothing.</summary>
    public static float ToGain(float decibels) =>
        decibels > Silence ? MathF.Pow(10f, decibels / 20f) : 0f;

    /// <summary>20·log10(gain) for a positive gain, else <see cref="Silence"/>: how settings' 0..1 volumes become levels.</summary>
    public static float FromGain(float gain) =>
        gain > 0f ? MathF.Max(Silence, 20f * MathF.Log10(gain)) : Silence;
}
