using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Data;

/// <summary>One look of the game: the shared materials scenes are drawn with and the level camera's clear colour.</summary>
[Serializable]
public sealed class ColorSchemeData
{
    /// <summary>Sprites and interface images not marked otherwise.</summary>
    public MaterialAsset? Material;

    /// <summary>Sprites and particles tagged "use-additional-material" (the dream layer).</summary>
    public MaterialAsset? Material2;

    /// <summary>Interface images whose setter asks for the stencil.</summary>
    public MaterialAsset? MaterialWithStencil;

    public Color CameraBgColor;
}
