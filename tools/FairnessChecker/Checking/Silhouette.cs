using System.Numerics;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// The smallest width of a pixel shape over all directions (its narrowest caliper): for an upright box the
/// shorter side, and for a thin thing lying diagonally its real thickness rather than its bounding box.
/// </summary>
public static class Silhouette
{
    /// <summary>Directions tried, evenly over half a turn: 0.5 degree steps, well under a pixel of error at these sizes.</summary>
    private const int Directions = 360;

    /// <summary>
    /// The narrowest width, in pixels, of the pixels set in <paramref name="mask"/> (row-major,
    /// <paramref name="width"/> wide); 0 for an empty mask. Only each row's outermost pixels can be extremes.
    /// </summary>
    public static float MinWidth(ReadOnlySpan<bool> mask, int width)
    {
        int height = mask.Length / width;
        var corners = new List<Vector2>();
        for (int y = 0; y < height; y++)
        {
            var row = mask.Slice(y * width, width);
            int first = row.IndexOf(true);
            if (first < 0)
                continue;
            int last = row.LastIndexOf(true);
            AddCorners(corners, first, y);
            AddCorners(corners, last, y);
        }
        if (corners.Count == 0)
            return 0f;
        float best = float.MaxValue;
        for (int d = 0; d < Directions; d++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * d / Directions);
            float min = float.MaxValue, max = float.MinValue;
            foreach (var c in corners)
            {
                float p = c.X * cos + c.Y * sin;
                min = MathF.Min(min, p);
                max = MathF.Max(max, p);
            }
            best = MathF.Min(best, max - min);
        }
        return best;
    }

    private static void AddCorners(List<Vector2> corners, int x, int y)
    {
        corners.Add(new Vector2(x, y));
        corners.Add(new Vector2(x + 1, y));
        corners.Add(new Vector2(x, y + 1));
        corners.Add(new Vector2(x + 1, y + 1));
    }
}
