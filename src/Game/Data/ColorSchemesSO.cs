using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Data;

/// <summary>The game's colour-scheme pairs; levels, the menu and the loading screen pick one by index.</summary>
public sealed class ColorSchemesSO : DataAsset
{
    /// <summary>Objects with this tag take the scheme's second material (the dream layer).</summary>
    public const string AlternativeColorTag = "use-additional-material";

    /// <summary>Renderers tagged so keep their own material through the level's colour pass.</summary>
    public const string SkipSetMaterialTag = "skip-set-material";

    public List<ColorSchemePair> ColorSchemes_ = new();
}
