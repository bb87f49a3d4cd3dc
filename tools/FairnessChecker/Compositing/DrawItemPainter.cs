using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Compositing;

/// <summary>
/// Draws the engine's draw items with Skia exactly as the desktop sprite batch places them: the source region
/// scaled about its origin, rotated clockwise, mirrored within its quad, tinted, alpha or additive blended,
/// sampled linearly with mipmaps as a minified GPU texture is.
/// </summary>
public static class DrawItemPainter
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// Draws items [<paramref name="from"/>, <paramref name="to"/>) that touch <paramref name="region"/> (screen
    /// pixels), each masked item clipped by <paramref name="stencil"/>; the masks themselves draw no colour.
    /// Without a stencil nothing masks the region, so items shown only inside a mask are left out.
    /// </summary>
    public static void DrawRange(SKCanvas canvas, ReadOnlySpan<DrawItem> items, int from, int to, PixelTextureLoader textures, Bounds2D region, StencilMap? stencil)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Stencil == StencilRole.WriteMask || !item.ScreenBounds.Intersects(region))
                continue;
            if (item.Stencil is StencilRole.InsideMask or StencilRole.OutsideMask)
            {
                bool inside = item.Stencil == StencilRole.InsideMask;
                if (stencil == null)
                {
                    if (!inside)
                        Draw(canvas, in item, textures);
                    continue;
                }
                canvas.SaveLayer();
                Draw(canvas, in item, textures);
                using var clip = new SKPaint { BlendMode = SKBlendMode.DstIn };
                canvas.DrawImage(stencil.Clip(item.StencilRef, inside), stencil.Region.Min.X, stencil.Region.Min.Y, SKSamplingOptions.Default, clip);
                canvas.Restore();
                continue;
            }
            Draw(canvas, in item, textures);
        }
    }

    public static void Draw(SKCanvas canvas, in DrawItem item, PixelTextureLoader textures)
    {
        var image = textures.ImageOf(item.TextureId);
        if (image == null)
            return;
        float w = item.Source.Width, h = item.Source.Height;
        canvas.Save();
        canvas.Translate(item.Position.X, item.Position.Y);
        canvas.RotateRadians(item.Rotation);
        canvas.Scale(item.Scale.X, item.Scale.Y);
        canvas.Translate(-item.Origin.X, -item.Origin.Y);
        if (item.FlipX)
        {
            canvas.Translate(w, 0f);
            canvas.Scale(-1f, 1f);
        }
        if (item.FlipY)
        {
            canvas.Translate(0f, h);
            canvas.Scale(1f, -1f);
        }
        using var paint = new SKPaint { IsAntialias = true };
        if (item.Material is { Additive: true })
            paint.BlendMode = SKBlendMode.Plus;
        var tint = item.Color;
        if (tint != Color.White)
            paint.ColorFilter = Tint(tint);
        var source = new SKRect(item.Source.X, item.Source.Y, item.Source.X + w, item.Source.Y + h);
        canvas.DrawImage(image, source, new SKRect(0f, 0f, w, h), Sampling, paint);
        canvas.Restore();
    }

    /// <summary>A vertex colour multiplies the texture, channel by channel, as the sprite batch's does.</summary>
    private static SKColorFilter Tint(Color c) => SKColorFilter.CreateColorMatrix(
    [
        c.R, 0, 0, 0, 0,
        0, c.G, 0, 0, 0,
        0, 0, c.B, 0, 0,
        0, 0, 0, c.A, 0,
    ]);
}
