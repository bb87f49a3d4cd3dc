namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>One live sprite's texture density as placed: texels per world unit along its more stretched axis.</summary>
public sealed record SpriteDensity(string Path, string Sprite, float TexelsPerUnit)
{
    /// <summary>How much the screen enlarges its texels at <paramref name="screenPixelsPerUnit"/>; at most 1 is crisp.</summary>
    public float Magnification(float screenPixelsPerUnit) => screenPixelsPerUnit / TexelsPerUnit;
}
