namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Gives each module type a process-wide index into every world's module array, so a look-up is one array read
/// with no hashing and no allocation. The counter only grows; it is the one piece of shared state modules need.
/// </summary>
internal static class ModuleSlot
{
    private static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

internal static class ModuleSlot<T>
    where T : class
{
    public static readonly int Id = ModuleSlot.Next();
}
