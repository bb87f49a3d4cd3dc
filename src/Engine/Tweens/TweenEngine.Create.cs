using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tweens;

// Creation. Every tween starts playing at once; start values are read when it really starts (after its
// delay, or when its slot in a sequence begins), so chained tweens pick up where the previous one ended.
public sealed partial class TweenEngine
{
    /// <summary>Moves the world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => OnTransform(TweenKind.Move, transform, new Vector4(to, 0f), duration);

    public Tween LocalMove(Transform transform, Vector3 to, float duration) => OnTransform(TweenKind.LocalMove, transform, new Vector4(to, 0f), duration);

    /// <summary>
    /// Jumps to a world position: the way there follows the ease, the height rises and falls in
    /// <paramref name="jumps"/> parabolas of <paramref name="jumpPower"/>, and it lands exactly on <paramref name="to"/>.
    /// </summary>
    public Tween Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration)
    {
        var t = OnTransform(TweenKind.Jump, transform, new Vector4(to, 0f), duration);
        var r = t.Record!;
        r.JumpPower = jumpPower;
        r.JumpCount = Math.Max(1, jumps);
        return t;
    }

    /// <summary>Turns the world rotation to Euler angles in degrees (z for a 2D scene).</summary>
    public Tween Rotate(Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = OnTransform(TweenKind.Rotate, transform, new Vector4(to, 0f), duration);
        t.Record!.RotateMode = mode;
        return t;
    }

    public Tween LocalRotate(Transform transform, Vector3 to, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = OnTransform(TweenKind.LocalRotate, transform, new Vector4(to, 0f), duration);
        t.Record!.RotateMode = mode;
        return t;
    }

    /// <summary>Scales the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => OnTransform(TweenKind.Scale, transform, new Vector4(to, 0f), duration);

    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>
    /// Shakes the local position around where it was and ends exactly there. About <paramref name="vibrato"/>
    /// direction changes per second; <paramref name="randomness"/> (0..180 degrees) bends each new direction
    /// away from straight back; with <paramref name="fadeOut"/> the swings shrink to nothing.
    /// </summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and ends exactly where it was.</summary>
    public Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Tints a sprite, image or label to <paramref name="to"/>, alpha included.</summary>
    public Tween Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Rent(TweenKind.TargetColor, duration);
        r.ColorTarget = target;
        r.Target = target;
        r.Goal = to.ToVector4();
        return new Tween(r);
    }

    /// <summary>Changes only the alpha, reading the colour fresh each frame so a tint tween can run alongside.</summary>
    public Tween Fade(IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Rent(TweenKind.TargetFade, duration);
        r.ColorTarget = target;
        r.Target = target;
        r.Goal = new Vector4(0f, 0f, 0f, alpha);
        return new Tween(r);
    }

    /// <summary>Tweens any float through a getter (read when the tween starts) and a setter; it has no target unless one is set.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Float, duration);
        r.GetFloat = getter;
        r.SetFloat = setter;
        r.Goal = new Vector4(to, 0f, 0f, 0f);
        return new Tween(r);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Vector2, duration);
        r.GetVector2 = getter;
        r.SetVector2 = setter;
        r.Goal = new Vector4(to, 0f, 0f);
        return new Tween(r);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Vector3, duration);
        r.GetVector3 = getter;
        r.SetVector3 = setter;
        r.Goal = new Vector4(to, 0f);
        return new Tween(r);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Color, duration);
        r.GetColor = getter;
        r.SetColor = setter;
        r.Goal = to.ToVector4();
        return new Tween(r);
    }

    /// <summary>An empty sequence, playing; fill it before its first pass.</summary>
    public Sequence Sequence() => new(Rent(TweenKind.Sequence, 0f));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, real ones by default so it fires while the game is paused.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var r = Rent(TweenKind.Call, 0f);
        r.Delay = delay > 0f ? delay : 0.0;
        r.Call = callback;
        r.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(r);
    }

    private Tween OnTransform(TweenKind kind, Transform transform, Vector4 goal, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var r = Rent(kind, duration);
        r.Transform = transform;
        r.Target = transform;
        r.Goal = goal;
        return new Tween(r);
    }

    private Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = OnTransform(kind, transform, default, duration);
        var r = t.Record!;
        r.Strength = strength;
        r.ShakePoints = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * (float)r.Duration));
        r.Randomness = Math.Clamp(randomness, 0f, 180f);
        r.FadeOut = fadeOut;
        r.Seed = ShakeNoise.NextSeed(ref _shakeSeeds);
        return t;
    }
}
