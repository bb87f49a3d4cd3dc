namespace HiddenOrbit.Engine.Tests;

/// <summary>
/// Classes that count the bytes a steady frame allocates run here, alone: a garbage collection started by a
/// test on another thread can shift the per-thread count and make a clean frame look as if it allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
