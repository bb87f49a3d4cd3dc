using System.Runtime.InteropServices;
using HiddenOrbit.ContentBaker.Packing;
using SkiaSharp;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>Builds the atlas picture: each sprite copied into its region, its edge pixels extruded outward, the rest transparent.</summary>
public static class AtlasImage
{
    public static SKBitmap Compose(AtlasLayout layout, IReadOnlyList<SKBitmap> pictures, int extrude)
    {
        var atlas = new SKBitmap(new SKImageInfo(layout.Width, layout.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var target = MemoryMarshal.Cast<byte, uint>(atlas.GetPixelSpan());
        target.Clear();
        for (int i = 0; i < pictures.Count; i++)
        {
            var region = layout.Regions[i];
            var source = MemoryMarshal.Cast<byte, uint>(pictures[i].GetPixelSpan());
            for (int y = -extrude; y < region.Height + extrude; y++)
            {
                int sy = Math.Clamp(y, 0, region.Height - 1);
                var sourceRow = source.Slice(sy * region.Width, region.Width);
                var targetRow = target.Slice((region.Y + y) * layout.Width + region.X - extrude, region.Width + 2 * extrude);
                sourceRow.CopyTo(targetRow[extrude..]);
                targetRow[..extrude].Fill(sourceRow[0]);
                targetRow[(extrude + region.Width)..].Fill(sourceRow[^1]);
            }
        }
        return atlas;
    }

    /// <summary>
    /// PNG with fixed filter and compression settings and no metadata, so equal pixels give equal bytes.
    /// zlib level 6 rather than 9: a 2048 page encodes four times faster for about 4 % more bytes.
    /// </summary>
    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("Skia could not encode the atlas as PNG.");
        return data.ToArray();
    }
}
