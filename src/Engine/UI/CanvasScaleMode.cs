namespace HiddenOrbit.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Canvas units are pixels times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scales with the screen against <see cref="Canvas.ReferenceResolution"/>, matching its width, its height or between.</summary>
    ScaleWithScreenSize,
}
