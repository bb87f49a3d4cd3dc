using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>One layout of the set widget, for one set size: its root, one cell and one found-marker per member, and the star.</summary>
[Serializable]
public sealed class SetUiSettings
{
    /// <summary>The variant's root; its widths size the widget.</summary>
    public LayoutElement? LayoutElement;

    public List<RectTransform> ContentTransforms = new();

    public List<SceneObject> IsFoundMarkers = new();

    /// <summary>Shown on sets the level requires.</summary>
    public SceneObject? StarMarker;
}
