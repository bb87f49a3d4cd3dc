using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Compositing;

/// <summary>
/// The stencil the desktop host builds from a draw list's masks, over one screen region: each mask writes its
/// reference where its alpha passes its cutoff, a later mask over an earlier one. Masked items are then clipped
/// to where the stencil equals (inside) or differs from (outside) their reference, as the GPU clips them.
/// </summary>
public sealed class StencilMap : IDisposable
{
    private readonly byte[] _values;
    private readonly int _width;
    private readonly int _height;
    private readonly Dictionary<(byte, bool), SKImage> _clips = new();

    private StencilMap(byte[] values, int width, int height, Bounds2D region)
    {
        _values = values;
        _width = width;
        _height = height;
        Region = region;
    }

    /// <summary>The screen rectangle the map covers; its pixel (0, 0) is the region's top-left.</summary>
    public Bounds2D Region { get; }

    /// <summary>The map of the list's masks over <paramref name="region"/>; null when no mask is drawn there.</summary>
    public static StencilMap? Build(ReadOnlySpan<DrawItem> items, PixelTextureLoader textures, Bounds2D region, int width, int height)
    {
        byte[]? values = null;
        using var scratch = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Stencil != StencilRole.WriteMask || !item.ScreenBounds.Intersects(region))
                continue;
            values ??= new byte[width * height];
            using (var canvas = new SKCanvas(scratch))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-region.Min.X, -region.Min.Y);
                DrawItemPainter.Draw(canvas, in item, textures);
            }
            // The host's alpha test passes a pixel whose alpha is above the cutoff.
            int cutoff = Math.Clamp((int)(item.AlphaCutoff * 255f), 0, 254);
            var pixels = scratch.GetPixelSpan();
            for (int p = 0; p < values.Length; p++)
            {
                if (pixels[4 * p + 3] > cutoff)
                    values[p] = item.StencilRef;
            }
        }
        return values == null ? null : new StencilMap(values, width, height, region);
    }

    /// <summary>Opaque where an item of <paramref name="reference"/> may draw: stencil equal to it when inside, different when outside.</summary>
    public SKImage Clip(byte reference, bool inside)
    {
        if (_clips.TryGetValue((reference, inside), out var known))
            return known;
        var info = new SKImageInfo(_width, _height, SKColorType.Alpha8, SKAlphaType.Premul);
        var alpha = new byte[_width * _height];
        for (int p = 0; p < alpha.Length; p++)
            alpha[p] = (_values[p] == reference) == inside ? (byte)255 : (byte)0;
        var image = SKImage.FromPixelCopy(info, alpha, _width);
        _clips[(reference, inside)] = image;
        return image;
    }

    public void Dispose()
    {
        foreach (var image in _clips.Values)
            image.Dispose();
        _clips.Clear();
    }
}
