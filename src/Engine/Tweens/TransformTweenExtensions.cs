/*
 * Forwards each call to the tween engine of the transform's own world, so the resulting tween can
 * only join sequences of that same world. Nothing is stored here: the engine rents a pooled
 * record, makes the transform its target and reads the start values when the tween really starts.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>Tweens started from a transform, on its world's tween engine; their target is the transform.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) => transform.World.Tweens.Move(transform, to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) => transform.World.Tweens.LocalMove(transform, to, duration);

    /// <summary>
    /// A jumps value below 1 is raised to 1.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float jumpPower, int jumps, float duration) =>
        transform.World.Tweens.Jump(transform, to, jumpPower, jumps, duration);

    public static Tween TweenRotate(this Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        transform.World.Tweens.Rotate(transform, to, duration, mode);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        transform.World.Tweens.LocalRotate(transform, to, duration, mode);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) => transform.World.Tweens.Scale(transform, to, duration);

    /// <summary>
    /// The one number goes into x, y and z alike, so a scale of (1, 2, 1) tweened to 2 ends at (2,
    /// 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => transform.World.Tweens.Scale(transform, to, duration);

    /// <summary>
    /// The shake gets round(vibrato * duration) points, at least 2: a vibrato of 10 gives 5 over
    /// 0.5 seconds and 2 over 0.1.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.World.Tweens.ShakePosition(transform, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.World.Tweens.ShakeRotation(transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills every tween targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.World.Tweens.Kill(transform, complete);

    /// <summary>
    /// Matches on the tween's target, so SetTarget changes the answer.
    /// </summary>
    public static bool IsTweening(this Transform transform) => transform.World.Tweens.IsTweening(transform);
}
