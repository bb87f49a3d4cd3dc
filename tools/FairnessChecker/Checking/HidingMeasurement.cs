using System.Globalization;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// How well one findable is hidden at the widest zoom: the share of its opaque shape that later sprites cover,
/// its contrast against the ring of screen around it, how many other sprites crowd its neighbourhood, and the
/// nearby non-findable sprite, if any, that repeats its colour or its shape.
/// </summary>
public sealed record HidingMeasurement(float CoveredShare, float LocalContrast, int Clutter, DecoyEcho Decoy)
{
    public string DetailLine() =>
        $"{F(100f * CoveredShare)} % covered, local contrast {F(LocalContrast)}, clutter {Clutter}, decoy {Decoy}";

    private static string F(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
