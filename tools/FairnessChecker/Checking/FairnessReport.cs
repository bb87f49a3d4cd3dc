using System.Globalization;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>The measurements of one scene against one set of limits.</summary>
public sealed class FairnessReport
{
    public FairnessReport(string sceneName, FairnessLimits limits, IReadOnlyList<FindableMeasurement> measurements, IReadOnlyList<string> skipped)
    {
        SceneName = sceneName;
        Limits = limits;
        Measurements = measurements;
        Skipped = skipped;
    }

    public string SceneName { get; }

    public FairnessLimits Limits { get; }

    public IReadOnlyList<FindableMeasurement> Measurements { get; }

    /// <summary>Findables on inactive objects: they cannot be judged where the scene file puts them.</summary>
    public IReadOnlyList<string> Skipped { get; }

    public IEnumerable<FindableMeasurement> Failures => Measurements.Where(m => m.Fails(Limits));

    public bool Passed => !Failures.Any();

    public HidingTargets Targets { get; init; } = new();

    /// <summary>The hiding targets missed, per findable and then per level: the scene is too easy while any remain.</summary>
    public IReadOnlyList<string> TooEasy => _tooEasy ??= Targets.Misses(SceneName, Measurements, Limits.MinContrast);

    private List<string>? _tooEasy;

    public string HidingSummary() => Targets.Summary(SceneName, Measurements);

    public string Summary()
    {
        int failed = Failures.Count();
        string zoom = Limits.WidestHalfHeight.ToString("0.##", CultureInfo.InvariantCulture);
        string ppu = Limits.ScreenPixelsPerUnit.ToString("0.#", CultureInfo.InvariantCulture);
        return $"{SceneName}: {Measurements.Count} findables at half-height {zoom} ({ppu} px per unit on a 1920x1080 screen): " +
            (failed == 0 ? "all fair" : $"{failed} unfair");
    }
}
