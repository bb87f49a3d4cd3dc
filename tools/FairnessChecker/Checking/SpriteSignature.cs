using System.Numerics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.FairnessChecker.Compositing;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// What the eye takes from a sprite at a glance, for telling a decoy from a findable: its mean colour over its
/// opaque texels (tint applied), its opaque area on screen and the aspect of its quad.
/// </summary>
public readonly record struct SpriteSignature(Vector3 MeanColour, float Area, float Aspect)
{
    /// <summary>Mean colours closer than this (OKLab x100) read as the same colour: about two noticeable steps.</summary>
    public const float ColourTolerance = 5f;

    /// <summary>Aspects within 25 % and areas within a factor of 1.5 read as the same silhouette at a glance.</summary>
    public const float AspectTolerance = 1.25f;

    public const float AreaTolerance = 1.5f;

    /// <summary>A decoy is a thing of about the findable's size: within this factor of its area, not a backdrop piece.</summary>
    public const float DecoyAreaRange = 4f;

    public bool SameColour(SpriteSignature other) =>
        Ratio(Area, other.Area) <= DecoyAreaRange && Oklab.Difference(MeanColour, other.MeanColour) <= ColourTolerance;

    public bool SameShape(SpriteSignature other) =>
        Ratio(Aspect, other.Aspect) <= AspectTolerance && Ratio(Area, other.Area) <= AreaTolerance;

    private static float Ratio(float a, float b) => a <= 0f || b <= 0f ? float.MaxValue : MathF.Max(a, b) / MathF.Min(a, b);

    /// <summary>Texel statistics per atlas region, so each sprite's pixels are read once a run.</summary>
    public sealed class Cache(PixelTextureLoader textures)
    {
        private readonly Dictionary<(int, PixelRect), (Vector3 Colour, int Opaque)> _regions = new();

        public SpriteSignature Of(in DrawItem item)
        {
            var (colour, opaque) = Region(item.TextureId, item.Source);
            var tint = new Vector3(item.Color.R, item.Color.G, item.Color.B);
            var size = item.ScreenBounds.Size;
            float aspect = MathF.Max(size.X, size.Y) / MathF.Max(1e-3f, MathF.Min(size.X, size.Y));
            return new SpriteSignature(colour * tint, opaque * MathF.Abs(item.Scale.X * item.Scale.Y), aspect);
        }

        private (Vector3, int) Region(int textureId, PixelRect source)
        {
            if (_regions.TryGetValue((textureId, source), out var known))
                return known;
            var result = (Vector3.Zero, 0);
            var image = textures.ImageOf(textureId);
            if (image != null && source.Width > 0 && source.Height > 0)
            {
                var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var region = new SKBitmap(info);
                if (image.ReadPixels(region.PeekPixels(), source.X, source.Y))
                    result = Mean(region.GetPixelSpan());
            }
            _regions[(textureId, source)] = result;
            return result;
        }

        private static (Vector3, int) Mean(ReadOnlySpan<byte> pixels)
        {
            long r = 0, g = 0, b = 0;
            int opaque = 0;
            for (int p = 0; p < pixels.Length; p += 4)
            {
                if (pixels[p + 3] < 128)
                    continue;
                r += pixels[p];
                g += pixels[p + 1];
                b += pixels[p + 2];
                opaque++;
            }
            return opaque == 0 ? (Vector3.Zero, 0) : (new Vector3(r, g, b) / (255f * opaque), opaque);
        }
    }
}
