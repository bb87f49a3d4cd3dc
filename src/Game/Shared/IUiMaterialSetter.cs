using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Shared;

/// <summary>A component that recolours itself when a colour scheme is applied (the level pass, the loading screen, the menu).</summary>
public interface IUiMaterialSetter
{
    void SetMaterial(ColorSchemeData scheme);
}
