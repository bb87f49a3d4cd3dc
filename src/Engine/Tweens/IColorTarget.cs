using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>Anything with a tint that colour and fade tweens can drive: sprite renderers, UI images, labels.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
