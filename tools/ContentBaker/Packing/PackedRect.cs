/*
 * Integer pixel rectangle used for the packer's free spaces and for finished sprite regions; Right
 * and Bottom are exclusive, so X 0 with Width 10 covers columns 0 to 9.
 */
namespace HiddenOrbit.ContentBaker.Packing;

/// <summary>A rectangle of atlas pixels, origin at the top-left, y down.</summary>
public readonly record struct PackedRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    public bool Overlaps(PackedRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(PackedRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public PackedRect Inflate(int by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public override string ToString() => $"{X},{Y} {Width}x{Height}";
}
