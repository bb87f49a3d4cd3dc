namespace HiddenOrbit.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch (panels, buttons).</summary>
    Sliced,

    /// <summary>A part of the sprite from one side, by <see cref="Image.FillAmount"/> (progress bars).</summary>
    Filled,
}
