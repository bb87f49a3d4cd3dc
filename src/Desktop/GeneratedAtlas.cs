using System.Globalization;
using System.Text;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Desktop;

/// <summary>
/// A region map and its PNG made in code: one square cell per sprite, filled with a flat colour in a simple
/// shape. The window tests and the drawing bench make their atlases with it, so their pixels are known exactly.
/// </summary>
internal static class GeneratedAtlas
{
    public enum Shape
    {
        Square,
        Disc,

        /// <summary>A disc with its middle cut out (a porthole's frame).</summary>
        Ring,
    }

    public readonly record struct Cell(string Name, Color Color, Shape Shape);

    /// <summary>Clear pixels around each cell, so filtering at a sprite's edge never picks up its neighbour.</summary>
    public const int Padding = 2;

    /// <summary>Cells in one row, <paramref name="cellSize"/> pixels square, pivots at their centres.</summary>
    public static (string MapJson, byte[] Png) Create(string atlasName, IReadOnlyList<Cell> cells, int cellSize = 64, float pixelsPerUnit = 64f)
    {
        int pitch = cellSize + 2 * Padding;
        int width = pitch * cells.Count, height = pitch;
        var rgba = new byte[width * height * 4];
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"{atlasName}\", \"texture\": \"{atlasName}.png\", \"pixelsPerUnit\": {pixelsPerUnit}, \"width\": {width}, \"height\": {height},\n  \"sprites\": [\n");
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            int x = i * pitch + Padding;
            Fill(rgba, width, x, Padding, cellSize, c);
            json.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"{c.Name}\", \"x\": {x}, \"y\": {Padding}, \"w\": {cellSize}, \"h\": {cellSize}, \"pivot\": [0.5, 0.5] }}{(i + 1 < cells.Count ? "," : "")}\n");
        }
        json.Append("  ] }\n");
        return (json.ToString(), Png.Encode(rgba, width, height));
    }

    private static void Fill(byte[] rgba, int stride, int x0, int y0, int size, in Cell cell)
    {
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                bool inside = cell.Shape switch
                {
                    Shape.Square => true,
                    Shape.Disc => d <= r,
                    _ => d <= r && d >= r * 0.7f,
                };
                if (!inside)
                    continue;
                int at = ((y0 + y) * stride + x0 + x) * 4;
                rgba[at] = ToByte(cell.Color.R);
                rgba[at + 1] = ToByte(cell.Color.G);
                rgba[at + 2] = ToByte(cell.Color.B);
                rgba[at + 3] = ToByte(cell.Color.A);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
