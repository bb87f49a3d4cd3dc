using HiddenOrbit.ContentBaker.Baking;

namespace HiddenOrbit.ContentBaker.Packing;

/// <summary>
/// Packs sprite pictures into the smallest power-of-two page that holds them all, each with a border of
/// <see cref="Border"/> pixels (edge extrusion, then transparent padding) so filtering never samples a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPageSize = 4096;

    private const int MinPageSize = 64;

    /// <exception cref="BakeException">A sprite is larger than a page, or the sprites overflow one page.</exception>
    public static AtlasLayout Pack(string sceneName, IReadOnlyList<PackRequest> requests, int border)
    {
        long area = 0;
        foreach (var r in requests)
        {
            int w = r.Width + 2 * border, h = r.Height + 2 * border;
            if (w > MaxPageSize || h > MaxPageSize)
                throw new BakeException($"{sceneName}: sprite \"{r.Name}\" is {r.Width}x{r.Height} px, more than a {MaxPageSize}x{MaxPageSize} page holds with its border; lower its scale in bake.json");
            area += (long)w * h;
        }

        // Tallest first packs tightest; ties by width and name keep the order independent of the file system.
        var order = Enumerable.Range(0, requests.Count)
            .OrderByDescending(i => requests[i].Height)
            .ThenByDescending(i => requests[i].Width)
            .ThenBy(i => requests[i].Name, StringComparer.Ordinal)
            .ToArray();

        string? firstLeftOut = null;
        foreach (var (width, height) in PageSizes())
        {
            if ((long)width * height < area)
                continue;
            var regions = TryPack(requests, order, border, width, height, out string? leftOut);
            if (regions != null)
                return new AtlasLayout(width, height, regions);
            firstLeftOut ??= leftOut;
        }
        throw new BakeException($"{sceneName}: {requests.Count} sprites ({area} px² with borders) overflow one {MaxPageSize}x{MaxPageSize} page " +
            $"(\"{firstLeftOut}\" was first left out); lower the scene's scale in bake.json or split its art");
    }

    private static PackedRect[]? TryPack(IReadOnlyList<PackRequest> requests, int[] order, int border, int width, int height, out string? leftOut)
    {
        var bin = new MaxRectsBin(width, height);
        var regions = new PackedRect[requests.Count];
        foreach (int i in order)
        {
            var r = requests[i];
            if (!bin.TryInsert(r.Width + 2 * border, r.Height + 2 * border, out var cell))
            {
                leftOut = r.Name;
                return null;
            }
            regions[i] = new PackedRect(cell.X + border, cell.Y + border, r.Width, r.Height);
        }
        leftOut = null;
        return regions;
    }

    /// <summary>Every power-of-two page up to the limit, smallest area first, then the squarer, then the wider.</summary>
    private static IEnumerable<(int Width, int Height)> PageSizes()
    {
        var sizes = new List<(int, int)>();
        for (int w = MinPageSize; w <= MaxPageSize; w *= 2)
        {
            for (int h = MinPageSize; h <= MaxPageSize; h *= 2)
                sizes.Add((w, h));
        }
        return sizes
            .OrderBy(s => (long)s.Item1 * s.Item2)
            .ThenBy(s => Math.Abs(Math.Log2(s.Item1) - Math.Log2(s.Item2)))
            .ThenByDescending(s => s.Item1);
    }
}
