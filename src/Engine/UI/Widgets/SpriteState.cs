using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>The sprites a selectable swaps in per state; a state without one keeps the image's own sprite.</summary>
[Serializable]
public sealed class SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}
