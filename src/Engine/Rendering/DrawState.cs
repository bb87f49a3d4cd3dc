using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// What the drawing pass reads of a renderer every frame. The states of enabled renderers sit side by side in
/// <see cref="Graphics.States"/>, so a sprite that stands still costs the pass its state and its transform's
/// version, not a visit to its object. The renderer keeps it current through its setters and
/// <see cref="Renderer.UpdateBounds"/>.
/// </summary>
internal struct DrawState
{
    public Transform? Transform;

    /// <summary>The sprite a sprite renderer draws, mirrored here for the content check.</summary>
    public Sprite? Sprite;

    public Bounds2D Bounds;

    /// <summary>The sort key made at <see cref="KeySettings"/> and <see cref="KeyLayers"/>.</summary>
    public ulong Key;

    /// <summary>Moves whenever the item the renderer would emit may differ: any setting or the placement changed.</summary>
    public int Revision;

    /// <summary>Moves when a setting that sorting or masking reads changes (layer, order, mask interaction, material).</summary>
    public int Settings;

    /// <summary>The transform's world version the bounds were worked out at; 0 for none.</summary>
    public int PlacedVersion;

    public int KeySettings;
    public int KeyLayers;

    /// <summary>The mask interaction in force, the material's clip included.</summary>
    public MaskInteraction Interaction;

    public byte Scope;

    /// <summary>See <see cref="Renderer.Tracked"/>.</summary>
    public bool Tracked;

    public bool FlipX;
    public bool FlipY;
    public bool Visible;

    /// <summary>The item would look different (a colour).</summary>
    public void ItemChanged() => Revision++;

    /// <summary>The bounds and the item must be worked out again (a sprite, a flip).</summary>
    public void PlacementChanged()
    {
        Revision++;
        PlacedVersion = 0;
    }

    /// <summary>The sort key or the mask interaction may differ, and with them the item.</summary>
    public void SortChanged()
    {
        Settings++;
        Revision++;
    }
}
