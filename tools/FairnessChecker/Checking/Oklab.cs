using System.Numerics;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// Björn Ottosson's OKLab: a perceptual colour space in which straight distances track how different two
/// colours look, lightness and hue alike, far better than distances in sRGB.
/// </summary>
public static class Oklab
{
    /// <summary>L, a, b of an sRGB colour with channels 0-1.</summary>
    public static Vector3 FromSrgb(float r, float g, float b)
    {
        float lr = Linear(r), lg = Linear(g), lb = Linear(b);
        float l = MathF.Cbrt(0.4122214708f * lr + 0.5363325363f * lg + 0.0514459929f * lb);
        float m = MathF.Cbrt(0.2119034982f * lr + 0.6806995451f * lg + 0.1073969566f * lb);
        float s = MathF.Cbrt(0.0883024619f * lr + 0.2817188376f * lg + 0.6299787005f * lb);
        return new Vector3(
            0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>The distance between two sRGB colours in OKLab, times 100 (about 2 is a just-noticeable step).</summary>
    public static float Difference(Vector3 srgbA, Vector3 srgbB) =>
        100f * Vector3.Distance(FromSrgb(srgbA.X, srgbA.Y, srgbA.Z), FromSrgb(srgbB.X, srgbB.Y, srgbB.Z));

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
