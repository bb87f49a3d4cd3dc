namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Where a renderer sorts: one packed level per enclosing sorting group, outermost first, then the renderer's
/// own level. A level packs the sorting layer index, the order and a unique sequence number, so no two keys
/// are ever equal and equal-looking sprites keep their order from frame to frame.
/// </summary>
internal struct SortKey
{
    public const int MaxLevels = 4;

    public ulong K0;
    public ulong K1;
    public ulong K2;
    public ulong K3;

    /// <summary>8 bits of layer index, 16 of order (clamped to a short), 40 of sequence.</summary>
    public static ulong Pack(int layerIndex, int order, ulong sequence)
    {
        ulong o = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue);
        return ((ulong)(layerIndex & 0xFF) << 56) | (o << 40) | (sequence & 0xFF_FFFF_FFFFUL);
    }

    public void Set(int level, ulong value)
    {
        switch (level)
        {
            case 0: K0 = value; break;
            case 1: K1 = value; break;
            case 2: K2 = value; break;
            default: K3 = value; break;
        }
    }

    /// <summary>Unused levels are zero and sequence numbers start at 1, so a missing level sorts first.</summary>
    public static int Compare(in SortKey a, in SortKey b)
    {
        if (a.K0 != b.K0)
            return a.K0 < b.K0 ? -1 : 1;
        if (a.K1 != b.K1)
            return a.K1 < b.K1 ? -1 : 1;
        if (a.K2 != b.K2)
            return a.K2 < b.K2 ? -1 : 1;
        if (a.K3 != b.K3)
            return a.K3 < b.K3 ? -1 : 1;
        return 0;
    }
}

internal sealed class SortKeyComparer : IComparer<SortKey>
{
    public static readonly SortKeyComparer Instance = new();

    public int Compare(SortKey x, SortKey y) => SortKey.Compare(in x, in y);
}
