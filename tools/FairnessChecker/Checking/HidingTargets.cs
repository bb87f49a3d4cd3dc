using System.Globalization;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// What a good hidden-object scene reaches on the other side of fairness, so that finding takes looking;
/// docs/art-style.md ("Hiding targets") gives each limit's reason.
/// </summary>
public sealed record HidingTargets
{
    /// <summary>From a tenth of its shape under something drawn in front, a findable reads as tucked in, not set down.</summary>
    public float PartlyCovered { get; init; } = 0.1f;

    /// <summary>The share of a level's findables that must be partly covered.</summary>
    public float CoveredShare { get; init; } = 1f / 3f;

    /// <summary>Props in the neighbourhood below which a findable sits alone on a bare area.</summary>
    public int MinClutter { get; init; } = 3;

    /// <summary>Local contrast above this is plain view: the findable pops out of its surroundings at a glance.</summary>
    public float PlainViewContrast { get; init; } = 20f;

    /// <summary>The share of a level's findables that may be in plain view: the easy first finds of a scene.</summary>
    public float PlainViewShare { get; init; } = 1f / 3f;

    /// <summary>
    /// A line for every target missed: per findable (alone, or fainter than <paramref name="floor"/> against
    /// its surroundings), then per level (too few partly covered, too many in plain view).
    /// </summary>
    public List<string> Misses(string sceneName, IReadOnlyList<FindableMeasurement> measurements, float floor)
    {
        var misses = new List<string>();
        var judged = measurements.Where(m => m.Hiding != null).ToList();
        foreach (var m in judged)
        {
            var parts = new List<string>(2);
            if (m.Hiding!.Clutter < MinClutter)
                parts.Add($"alone, clutter {m.Hiding.Clutter} (target {MinClutter})");
            if (m.Hiding.LocalContrast < floor)
                parts.Add($"local contrast {F(m.Hiding.LocalContrast)} (floor {F(floor)})");
            if (parts.Count > 0)
                misses.Add($"{m.Path} ({m.Kind}): {string.Join("; ", parts)}");
        }
        int all = measurements.Count;
        if (all == 0)
            return misses;
        int covered = judged.Count(IsPartlyCovered);
        int needed = (int)MathF.Ceiling(CoveredShare * all);
        if (covered < needed)
            misses.Add($"{sceneName}: {covered} of {all} findables partly covered (target {needed}, {Percent(CoveredShare)} with {Percent(PartlyCovered)} or more covered)");
        int plain = judged.Count(IsInPlainView);
        int allowed = (int)MathF.Floor(PlainViewShare * all);
        if (plain > allowed)
            misses.Add($"{sceneName}: {plain} of {all} findables in plain view, local contrast above {F(PlainViewContrast)} (at most {allowed})");
        return misses;
    }

    /// <summary>The level's hiding at a glance: "3 of 35 partly covered, 10 in plain view, 14 alone, 9 near a decoy; median local contrast 19.1, clutter 3".</summary>
    public string Summary(string sceneName, IReadOnlyList<FindableMeasurement> measurements)
    {
        var judged = measurements.Where(m => m.Hiding != null).Select(m => m.Hiding!).ToList();
        if (judged.Count == 0)
            return $"{sceneName} hiding: nothing drawn to judge";
        return $"{sceneName} hiding: {judged.Count(h => h.CoveredShare >= PartlyCovered)} of {measurements.Count} partly covered, " +
            $"{judged.Count(h => h.LocalContrast > PlainViewContrast)} in plain view, {judged.Count(h => h.Clutter < MinClutter)} alone, " +
            $"{judged.Count(h => h.Decoy.Any)} near a decoy; median local contrast {F(Median(judged.Select(h => h.LocalContrast)))}, " +
            $"clutter {F(Median(judged.Select(h => (float)h.Clutter)))}";
    }

    private bool IsPartlyCovered(FindableMeasurement m) => m.Hiding!.CoveredShare >= PartlyCovered;

    private bool IsInPlainView(FindableMeasurement m) => m.Hiding!.LocalContrast > PlainViewContrast;

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }

    private static string Percent(float share) => (100f * share).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string F(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
