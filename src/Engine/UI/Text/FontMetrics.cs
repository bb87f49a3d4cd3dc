namespace HiddenOrbit.Engine.UI;

/// <summary>A font's vertical measures at one pixel size: from a line's top to its baseline, and from one line's top to the next.</summary>
public readonly record struct FontMetrics(float Ascent, float LineHeight);
