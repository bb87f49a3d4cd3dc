using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.ContactSheet;

/// <summary>
/// A quiet day backdrop in the style guide's palette: the sky gradient down to the warm horizon, two soft
/// far hills in faded teal and dusty violet, and a cream ground, so the figures stand out and nothing competes.
/// </summary>
public static class Backdrop
{
    public static void Draw(SKCanvas canvas, int width, int height, float groundY)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, groundY),
                [SKColor.Parse("#8fcfc6"), SKColor.Parse("#c9e8dc"), SKColor.Parse("#fbebcd"), SKColor.Parse("#fbd9b8")],
                [0f, 0.45f, 0.85f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, groundY + 1, sky);
        }

        Hills(canvas, width, groundY, groundY - 150f, 0.0021f, 40f, SKColor.Parse("#d3c4e4"), 150);
        Hills(canvas, width, groundY, groundY - 80f, 0.0034f, 25f, SKColor.Parse("#9fe3d6"), 130);

        using (var ground = new SKPaint())
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, groundY), new SKPoint(0, height),
                [SKColor.Parse("#f7e3bd"), SKColor.Parse("#efd3a6")], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, groundY, width, height - groundY, ground);
        }
        using var rim = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeCap = SKStrokeCap.Round,
            Color = SKColor.Parse("#4a2b4d").WithAlpha(90),
        };
        canvas.DrawLine(0, groundY, width, groundY, rim);
    }

    /// <summary>A gently rolling band of hills: a sum of two slow waves, filled flat with a faded violet rim.</summary>
    private static void Hills(SKCanvas canvas, int width, float groundY, float crest, float frequency, float amplitude, SKColor colour, byte alpha)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, groundY);
        for (int x = 0; x <= width; x += 8)
        {
            float y = crest + amplitude * MathF.Sin(x * frequency + 1.3f) + amplitude * 0.45f * MathF.Sin(x * frequency * 2.7f);
            builder.LineTo(x, y);
        }
        builder.LineTo(width, groundY);
        builder.Close();
        using var path = builder.Detach();
        using var fill = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(alpha) };
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, StrokeJoin = SKStrokeJoin.Round,
            Color = SKColor.Parse("#4a2b4d").WithAlpha(60),
        };
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, line);
    }
}
