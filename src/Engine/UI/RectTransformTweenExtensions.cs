using System.Numerics;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.UI;

/// <summary>Tweens of a UI element's rectangle; their target is the rect transform, so its KillTweens stops them.</summary>
public static class RectTransformTweenExtensions
{
    /// <summary>Moves the anchored position (a panel sliding in from its anchor's edge).</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, duration).SetTarget(rect);
}
