using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.UI;

/// <summary>The tints a selectable shows per state, multiplied onto its target graphic's own colour.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;

    /// <summary>Seconds a change of tint takes; 0 is instant.</summary>
    public float FadeDuration = 0.1f;
}
