using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// How a renderer's pixels are shaded: a shared, immutable set of parameters, so a colour scheme swaps a
/// whole look by handing renderers another material (<c>material with { Saturation = 0 }</c>).
/// </summary>
public sealed record Material(string Name)
{
    public static Material Default { get; } = new("Sprites-Default");

    /// <summary>Multiplies the renderer's colour.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>1 keeps the picture; 0 is black.</summary>
    public float Brightness { get; init; } = 1f;

    /// <summary>1 keeps the colours; 0 is grey.</summary>
    public float Saturation { get; init; } = 1f;

    /// <summary>Renderers with this material draw only inside the masks, whatever their own mask interaction says.</summary>
    public bool ClipToMask { get; init; }

    /// <summary>Adds to what is behind instead of covering it (glows, sparks).</summary>
    public bool Additive { get; init; }

    /// <summary>True when the host can draw it with the vertex colour alone.</summary>
    public bool IsColourOnly => Saturation == 1f && Brightness <= 1f;

    /// <summary>The colour a renderer of colour <paramref name="color"/> is drawn with: tint and brightness applied.</summary>
    public Color Shade(Color color)
    {
        var c = color * Tint;
        return Brightness == 1f ? c : new Color(c.R * Brightness, c.G * Brightness, c.B * Brightness, c.A);
    }
}
