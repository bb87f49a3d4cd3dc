using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.FairnessChecker.Compositing;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.ContactSheet;

/// <summary>
/// The cast side by side: each dialog figure put together from its baked parts by the offsets and order of
/// parts.md, in the neutral pose, standing on a contact shadow and named, on a calm day backdrop of the style.
/// </summary>
public static class CastSheet
{
    public const string Atlas = "LevelAtlases/Characters";
    public const string PartsFile = "art/Characters/parts.md";
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";

    /// <summary>Sheet pixels per world unit: a figure is about 600 px tall.</summary>
    private const float PixelsPerUnit = 100f;

    private const float Gap = 90f;
    private const float GroundY = 720f;
    private const int Height = 900;

    private static readonly SKColor Outline = SKColor.Parse("#4a2b4d");

    public static void Write(string contentRoot, string outputPath)
    {
        using var bitmap = Render(contentRoot);
        SceneComposite.WritePng(bitmap, outputPath);
    }

    public static SKBitmap Render(string contentRoot)
    {
        var files = new FolderContentFiles(contentRoot);
        var figures = CastFigure.Parse(files.ReadText(PartsFile));
        using var textures = new PixelTextureLoader();
        var atlases = new AtlasRegistry(files, textures, new Log());
        var atlas = atlases.Load(Atlas);
        Sprite Get(string name) => atlas.TryGetSprite(name, out var s) ? s : throw new InvalidDataException($"The {Atlas} atlas has no sprite \"{name}\" that {PartsFile} names.");

        // Each figure's extent around its body pivot, in sheet pixels, so the columns can be spaced by what is drawn.
        var extents = figures.Select(f => Extent(f.NeutralPose().Select(p => (Get(p.Sprite), p.Offset)))).ToList();
        int width = (int)MathF.Ceiling(extents.Sum(e => e.Right - e.Left) + Gap * (figures.Count + 1));

        var bitmap = new SKBitmap(new SKImageInfo(width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var columns = new List<float>();
        float edge = Gap;
        foreach (var (left, right) in extents)
        {
            edge += right - left + Gap;
            columns.Add(edge - Gap / 2f);
        }
        // Clouds between the first four figures, high, middling and low, so none sits behind a head.
        (int Gap, float Y, float Scale)[] cloudPlaces = [(0, 130f, 0.75f), (1, 230f, 0.6f), (2, 95f, 0.5f)];
        // The horizon sits a little behind the feet, so the figures stand on the ground with their shadows.
        Backdrop.Draw(canvas, width, Height, GroundY - 45f,
            cloudPlaces.Where(c => c.Gap < columns.Count - 1).Select(c => (new SKPoint(columns[c.Gap], c.Y), c.Scale)));

        using var typeface = SKTypeface.FromFile(Path.Combine(contentRoot, FontFile));
        using var font = new SKFont(typeface, 50f);
        float x = Gap;
        var shadow = Get("scene_shadow");
        for (int i = 0; i < figures.Count; i++)
        {
            var (left, right) = extents[i];
            float pivotX = x - left;
            var foot = new Vector2(pivotX, GroundY);
            float footprint = FootprintWidth(figures[i], Get);
            DrawSprite(canvas, textures, shadow, foot + new Vector2(0.08f * PixelsPerUnit, 0f), new Vector2(footprint * 1.15f / shadow.Size.X, 2.4f));
            foreach (var part in figures[i].NeutralPose())
                DrawSprite(canvas, textures, Get(part.Sprite), foot + new Vector2(part.Offset.X, -part.Offset.Y) * PixelsPerUnit, Vector2.One);
            Label(canvas, font, figures[i].Name, pivotX, GroundY + 95f);
            x += right - left + Gap;
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Left and right of the figure's parts, in sheet pixels from the body's pivot.</summary>
    private static (float Left, float Right) Extent(IEnumerable<(Sprite Sprite, Vector2 Offset)> parts)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (var (sprite, offset) in parts)
        {
            float x = offset.X * PixelsPerUnit;
            float w = sprite.Size.X * PixelsPerUnit;
            left = MathF.Min(left, x - sprite.Pivot.X * w);
            right = MathF.Max(right, x + (1f - sprite.Pivot.X) * w);
        }
        return (left, right);
    }

    /// <summary>The body's width in world units: what stands on the ground and so what the shadow spans.</summary>
    private static float FootprintWidth(CastFigure figure, Func<string, Sprite> get)
    {
        var body = figure.Parts.FirstOrDefault(p => p.Slot == "body");
        return body == null ? 1.5f : get(body.Sprite).Size.X * 0.8f;
    }

    /// <summary>Draws a sprite with its pivot at <paramref name="pivot"/> (sheet pixels), its world size times <paramref name="scale"/>.</summary>
    private static void DrawSprite(SKCanvas canvas, PixelTextureLoader textures, Sprite sprite, Vector2 pivot, Vector2 scale)
    {
        var image = textures.ImageOf(sprite.Texture.Id) ?? throw new InvalidOperationException($"{sprite} has no picture.");
        float w = sprite.Size.X * PixelsPerUnit * scale.X, h = sprite.Size.Y * PixelsPerUnit * scale.Y;
        float left = pivot.X - sprite.Pivot.X * w, top = pivot.Y - (1f - sprite.Pivot.Y) * h;
        var r = sprite.Rect;
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, new SKRect(r.X, r.Y, r.Right, r.Bottom), new SKRect(left, top, left + w, top + h),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>The name on a cream plaque with the game's violet outline, like a little museum label.</summary>
    private static void Label(SKCanvas canvas, SKFont font, string text, float centreX, float baseline)
    {
        float textWidth = font.MeasureText(text);
        var plaque = new SKRect(centreX - textWidth / 2f - 30f, baseline - 52f, centreX + textWidth / 2f + 30f, baseline + 20f);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#fffaf0").WithAlpha(235) };
        using var stroke = new SKPaint { IsAntialias = true, Color = Outline, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f };
        using var ink = new SKPaint { IsAntialias = true, Color = Outline };
        canvas.DrawRoundRect(plaque, 36f, 36f, fill);
        canvas.DrawRoundRect(plaque, 36f, 36f, stroke);
        canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, ink);
    }
}
