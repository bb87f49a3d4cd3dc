using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.UI;

/// <summary>What rich-text tags say about a run of characters: a colour, bold, and a size absolute or relative to the label's.</summary>
internal readonly record struct CharStyle(Color Color, bool HasColor, bool Bold, float Size, bool SizeIsRelative)
{
    public static CharStyle Plain => new(Color.White, false, false, 1f, true);

    public float SizeFor(float baseSize) => SizeIsRelative ? baseSize * Size : Size;
}
