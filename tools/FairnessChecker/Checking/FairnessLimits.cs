namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>What a findable must reach at the level's widest zoom; docs/art-style.md ("Fairness check") says why.</summary>
public sealed record FairnessLimits
{
    /// <summary>Fingertip and eye: the narrowest side of what shows of a findable, in 1080p screen pixels.</summary>
    public const float DefaultMinSidePixels = 24f;

    /// <summary>Mean OKLab difference x100 that the findable makes to the picture where it shows.</summary>
    public const float DefaultMinContrast = 10f;

    /// <summary>The reference screen's height, which the zoom's half-height maps onto.</summary>
    public const int ScreenHeight = 1080;

    public const int ScreenWidth = 1920;

    /// <summary>The widest orthographic half-height the level's camera may reach, in world units.</summary>
    public required float WidestHalfHeight { get; init; }

    public float MinSidePixels { get; init; } = DefaultMinSidePixels;

    public float MinContrast { get; init; } = DefaultMinContrast;

    /// <summary>Sub-pixels per screen pixel on each axis for the shape measure; colour is judged at screen pixels.</summary>
    public int Supersample { get; init; } = 4;

    /// <summary>Screen pixels per world unit at the widest zoom.</summary>
    public float ScreenPixelsPerUnit => ScreenHeight / (2f * WidestHalfHeight);
}
