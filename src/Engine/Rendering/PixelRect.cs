namespace HiddenOrbit.Engine.Rendering;

/// <summary>A rectangle of texture pixels, origin at the picture's top-left, y down (as image files store them).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool FitsIn(int textureWidth, int textureHeight) =>
        X >= 0 && Y >= 0 && Width > 0 && Height > 0 && Right <= textureWidth && Bottom <= textureHeight;

    public override string ToString() => $"{X},{Y} {Width}x{Height}";
}
