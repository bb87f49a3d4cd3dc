namespace HiddenOrbit.Engine.Rendering;

/// <summary>What a draw item does with the stencil buffer; the host changes its stencil state where the role changes.</summary>
public enum StencilRole : byte
{
    /// <summary>Ignores the stencil.</summary>
    None,

    /// <summary>A mask: writes its reference where the sprite's alpha passes the cutoff, draws no colour.</summary>
    WriteMask,

    /// <summary>Draws only where the stencil equals its reference.</summary>
    InsideMask,

    /// <summary>Draws only where the stencil differs from its reference.</summary>
    OutsideMask,
}
