using System.Numerics;

namespace HiddenOrbit.Desktop;

/// <summary>
/// Fits the game's fixed drawing resolution into the window as large as it goes without distortion,
/// centred, with bars on the remaining sides; maps window pixels back to drawing pixels for input.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int drawWidth, int drawHeight, int windowWidth, int windowHeight)
    {
        DrawWidth = drawWidth;
        DrawHeight = drawHeight;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = MathF.Min((float)windowWidth / drawWidth, (float)windowHeight / drawHeight);
        Offset = new Vector2((windowWidth - drawWidth * Scale) * 0.5f, (windowHeight - drawHeight * Scale) * 0.5f);
    }

    public int DrawWidth { get; }
    public int DrawHeight { get; }
    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per drawing pixel.</summary>
    public float Scale { get; }

    /// <summary>Window pixel of the picture's top-left corner.</summary>
    public Vector2 Offset { get; }

    public Vector2 ToDrawing(Vector2 window) => Scale > 0f ? (window - Offset) / Scale : Vector2.Zero;

    public Vector2 ToWindow(Vector2 drawing) => Offset + drawing * Scale;

    /// <summary>A drawing-pixel rectangle in whole window pixels, rounded at both edges so neighbours share their seams.</summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(Vector2 min, Vector2 max)
    {
        var a = ToWindow(min);
        var b = ToWindow(max);
        int x0 = Math.Clamp((int)MathF.Round(a.X), 0, WindowWidth), y0 = Math.Clamp((int)MathF.Round(a.Y), 0, WindowHeight);
        int x1 = Math.Clamp((int)MathF.Round(b.X), 0, WindowWidth), y1 = Math.Clamp((int)MathF.Round(b.Y), 0, WindowHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
