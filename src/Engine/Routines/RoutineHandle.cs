namespace HiddenOrbit.Engine.Routines;

/// <summary>
/// Names one run of a routine. Records are pooled, so the handle carries the run's generation:
/// a stale handle cannot stop whatever reuses the record.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(RoutineRecord record, int generation)
    {
        Record = record;
        Generation = generation;
    }

    internal RoutineRecord? Record { get; }
    internal int Generation { get; }

    public bool IsValid => Record != null;

    /// <summary>True while this run has not ended or been stopped.</summary>
    public bool IsRunning => Record != null && Record.Generation == Generation && Record.IsAlive;

    public bool Equals(RoutineHandle other) => Record == other.Record && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Record, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
