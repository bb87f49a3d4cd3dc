namespace HiddenOrbit.Engine.Rendering;

/// <summary>How a renderer relates to the sprite masks of its scope (see <see cref="SpriteMask"/>).</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
