using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// A material as a content file, so scenes and data can name one (a renderer's <see cref="Renderer.SharedMaterial"/>):
/// <c>{ "type": "MaterialAsset", "fields": { "Additive": true } }</c> in "materials/Sparks.asset.json".
/// The fields mean what <see cref="Rendering.Material"/>'s properties mean.
/// </summary>
public sealed class MaterialAsset : DataAsset
{
    public Color Tint = Color.White;
    public float Brightness = 1f;
    public float Saturation = 1f;
    public bool ClipToMask;
    public bool Additive;

    private Material? _material;

    /// <summary>Made from the fields on first use; a loaded asset does not change afterwards.</summary>
    public Material Material => _material ??= new Material(Name.Length > 0 ? Name : nameof(MaterialAsset))
    {
        Tint = Tint,
        Brightness = Brightness,
        Saturation = Saturation,
        ClipToMask = ClipToMask,
        Additive = Additive,
    };
}
