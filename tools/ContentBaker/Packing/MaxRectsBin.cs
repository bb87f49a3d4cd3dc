namespace HiddenOrbit.ContentBaker.Packing;

/// <summary>
/// One page filled by the MaxRects method (best short side fit). Every tie is broken by position, so the same
/// requests in the same order always land in the same places.
/// </summary>
public sealed class MaxRectsBin
{
    private readonly List<PackedRect> _free = [];

    public MaxRectsBin(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new PackedRect(0, 0, width, height));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Places a width x height rectangle, or returns false when no free space holds it.</summary>
    public bool TryInsert(int width, int height, out PackedRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        bool found = false;
        foreach (var free in _free)
        {
            if (free.Width < width || free.Height < height)
                continue;
            int leftX = free.Width - width, leftY = free.Height - height;
            int shortSide = Math.Min(leftX, leftY), longSide = Math.Max(leftX, leftY);
            var candidate = new PackedRect(free.X, free.Y, width, height);
            if (!found || shortSide < bestShort || (shortSide == bestShort && longSide < bestLong) ||
                (shortSide == bestShort && longSide == bestLong && IsBefore(candidate, placed)))
            {
                placed = candidate;
                bestShort = shortSide;
                bestLong = longSide;
                found = true;
            }
        }
        if (found)
            Occupy(placed);
        return found;
    }

    private static bool IsBefore(PackedRect a, PackedRect b) => a.Y < b.Y || (a.Y == b.Y && a.X < b.X);

    private void Occupy(PackedRect used)
    {
        var pieces = new List<PackedRect>();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var free = _free[i];
            if (!free.Overlaps(used))
                continue;
            _free.RemoveAt(i);
            if (used.X > free.X)
                pieces.Add(new PackedRect(free.X, free.Y, used.X - free.X, free.Height));
            if (used.Right < free.Right)
                pieces.Add(new PackedRect(used.Right, free.Y, free.Right - used.Right, free.Height));
            if (used.Y > free.Y)
                pieces.Add(new PackedRect(free.X, free.Y, free.Width, used.Y - free.Y));
            if (used.Bottom < free.Bottom)
                pieces.Add(new PackedRect(free.X, used.Bottom, free.Width, free.Bottom - used.Bottom));
        }
        _free.AddRange(pieces);
        // Keep only maximal free rectangles; the list stays small and its order stays deterministic.
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            for (int j = 0; j < _free.Count; j++)
            {
                if (i != j && _free[j].Contains(_free[i]) && (_free[j] != _free[i] || j < i))
                {
                    _free.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
