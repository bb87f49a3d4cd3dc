using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>Colour tweens started from a tinted component (sprite renderer, image, label) on its world's engine.</summary>
public static class ColorTargetTweenExtensions
{
    public static Tween TweenColor<T>(this T target, Color to, float duration) where T : Component, IColorTarget =>
        target.World.Tweens.Color(target, to, duration);

    public static Tween TweenFade<T>(this T target, float alpha, float duration) where T : Component, IColorTarget =>
        target.World.Tweens.Fade(target, alpha, duration);
}
