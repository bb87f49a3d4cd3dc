using System.Globalization;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// What the checker measured of one findable at the widest zoom. <see cref="SidePixels"/> is the narrowest
/// width of what shows of it (covers taken off), <see cref="Contrast"/> the mean OKLab difference x100 it makes
/// to the picture where it shows, <see cref="VisibleFraction"/> how much of its opaque shape is not covered;
/// <see cref="Hiding"/> says how well it is hidden (null when it draws nothing).
/// </summary>
public sealed record FindableMeasurement(string Path, string Kind, bool Drawn, float SidePixels, float Contrast, float VisibleFraction, HidingMeasurement? Hiding = null)
{
    public bool TooSmall(FairnessLimits limits) => !Drawn || SidePixels < limits.MinSidePixels;

    public bool TooFaint(FairnessLimits limits) => !Drawn || Contrast < limits.MinContrast;

    public bool Fails(FairnessLimits limits) => TooSmall(limits) || TooFaint(limits);

    /// <summary>"/Scene/Cup (findable): smallest side 18.3 px (limit 24 px); contrast 4.1 (limit 12)", naming only what fails.</summary>
    public string FailureLine(FairnessLimits limits)
    {
        if (!Drawn)
            return $"{Path} ({Kind}): draws nothing at the widest zoom (no live sprite, or wholly covered)";
        var parts = new List<string>(2);
        if (TooSmall(limits))
            parts.Add($"smallest side {F(SidePixels)} px (limit {F(limits.MinSidePixels)} px)");
        if (TooFaint(limits))
            parts.Add($"contrast {F(Contrast)} (limit {F(limits.MinContrast)})");
        return $"{Path} ({Kind}): {string.Join("; ", parts)}";
    }

    /// <summary>Every value, for --verbose and for tuning art.</summary>
    public string DetailLine() => Drawn
        ? $"{Path} ({Kind}): smallest side {F(SidePixels)} px, contrast {F(Contrast)}, {F(100f * VisibleFraction)} % visible" +
            (Hiding == null ? "" : "; " + Hiding.DetailLine())
        : $"{Path} ({Kind}): draws nothing";

    private static string F(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
