using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.ContactSheet;

/// <summary>
/// A quiet day backdrop in the style guide's palette: the sky gradient down to the warm horizon, two soft
/// far hills in faded teal and dusty violet, and a cream ground, so the figures stand out and nothing competes.
/// </summary>
public static class Backdrop
{
    /// <param name="clouds">Centre and scale of each cloud puff; the sheet puts them in the gaps between figures.</param>
    public static void Draw(SKCanvas canvas, int width, int height, float groundY, IEnumerable<(SKPoint Centre, float Scale)> clouds)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, groundY),
                [SKColor.Parse("#8fcfc6"), SKColor.Parse("#c9e8dc"), SKColor.Parse("#fbebcd"), SKColor.Parse("#fbd9b8")],
                [0f, 0.45f, 0.85f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, groundY + 1, sky);
        }

        foreach (var (centre, scale) in clouds)
            Cloud(canvas, centre.X, centre.Y, scale);
        Hills(canvas, width, groundY, groundY - 190f, 0.0052f, 55f, 0.4f, SKColor.Parse("#d3c4e4"), 170);
        Hills(canvas, width, groundY, groundY - 95f, 0.0071f, 38f, 2.1f, SKColor.Parse("#9fe3d6"), 150);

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

    /// <summary>A soft cream puff of three circles with the outline violet faded far back, as the far layers draw it.</summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float scale)
    {
        using var builder = new SKPathBuilder();
        builder.AddCircle(x - 70f * scale, y + 12f * scale, 42f * scale);
        builder.AddCircle(x, y - 8f * scale, 60f * scale);
        builder.AddCircle(x + 72f * scale, y + 14f * scale, 38f * scale);
        builder.AddRoundRect(new SKRect(x - 110f * scale, y + 10f * scale, x + 110f * scale, y + 52f * scale), 21f * scale, 21f * scale);
        using var path = builder.Detach();
        using var outline = path.Simplify() ?? path;
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#fffaf0").WithAlpha(170) };
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, StrokeJoin = SKStrokeJoin.Round,
            Color = SKColor.Parse("#4a2b4d").WithAlpha(45),
        };
        canvas.DrawPath(outline, fill);
        canvas.DrawPath(outline, line);
    }

    /// <summary>A gently rolling band of hills: a sum of two slow waves, filled flat with a faded violet rim.</summary>
    private static void Hills(SKCanvas canvas, int width, float groundY, float crest, float frequency, float amplitude, float phase, SKColor colour, byte alpha)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, groundY);
        for (int x = 0; x <= width; x += 8)
        {
            float y = crest + amplitude * MathF.Sin(x * frequency + phase) + amplitude * 0.35f * MathF.Sin(x * frequency * 2.3f + 2f * phase);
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
