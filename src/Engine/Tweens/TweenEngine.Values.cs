/*
 * Reads start values into a record and writes the values for a point on its timeline. Render calls
 * Capture when a record that has not started gets past its delay, and that fixes Start and End.
 * Render and the in-loop fast path then call ApplyAt with a loop index and a progress, so Capture
 * has to come first. ApplyAt mixes Start and End by the ease and hands the result to a setter, a
 * transform or a colour target. Shakes skip the mix and add an offset worked out from the record's
 * seed.
 */
using System.Numerics;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tweens;

// Reading start values and writing values, per kind.
public sealed partial class TweenEngine
{
    /// <summary>Reads the start values the moment a tween really starts.</summary>
    private static void Capture(TweenRecord r)
    {
        // Goal is the default end. The rotation and shake cases below replace it, and Call and
        // Sequence have no case because they hold no values of their own.
        r.End = r.Goal;
        switch (r.Kind)
        {
            case TweenKind.Float:
                r.Start = new Vector4(r.GetFloat!(), 0f, 0f, 0f);
                break;
            case TweenKind.Vector2:
                r.Start = new Vector4(r.GetVector2!(), 0f, 0f);
                break;
            case TweenKind.Vector3:
                r.Start = new Vector4(r.GetVector3!(), 0f);
                break;
            case TweenKind.Color:
                r.Start = r.GetColor!().ToVector4();
                break;
            case TweenKind.Move:
            case TweenKind.Jump:
                r.Start = new Vector4(r.Transform!.Position, 0f);
                break;
            case TweenKind.LocalMove:
                r.Start = new Vector4(r.Transform!.LocalPosition, 0f);
                break;
            case TweenKind.Rotate:
                CaptureRotation(r, r.Transform!.EulerAnglesWorld);
                break;
            case TweenKind.LocalRotate:
                CaptureRotation(r, r.Transform!.LocalEulerAngles);
                break;
            case TweenKind.Scale:
                r.Start = new Vector4(r.Transform!.LocalScale, 0f);
                break;
            case TweenKind.ShakePosition:
                r.Start = new Vector4(r.Transform!.LocalPosition, 0f);
                // A shake comes back to where it began, so End is the start and Goal is not used.
                r.End = r.Start;
                break;
            case TweenKind.ShakeRotation:
                // Kept as a quaternion, so the end of the shake can write back this exact rotation
                // without a trip through Euler angles.
                r.StartRotation = r.Transform!.LocalRotation;
                r.Start = default;
                r.End = default;
                break;
            case TweenKind.TargetColor:
                r.Start = r.ColorTarget!.Color.ToVector4();
                break;
            case TweenKind.TargetFade:
                // Only W matters for a fade. The write takes the target's colour as it is at that
                // moment and replaces its alpha, so red, green and blue stay free to change
                // meanwhile.
                r.Start = new Vector4(0f, 0f, 0f, r.ColorTarget!.Color.A);
                break;
        }
    }

    /// <summary>
    /// FastBeyond360 leaves End at Goal, so 0 to 720 makes two full turns. Otherwise each axis goes
    /// the short way: from 350 to a goal of 10 the difference of -340 wraps to 20, so End becomes
    /// 370 and the mix never swings back through 180.
    /// </summary>
    private static void CaptureRotation(TweenRecord r, Vector3 current)
    {
        r.Start = new Vector4(current, 0f);
        if (r.RotateMode == RotateMode.FastBeyond360)
            return;
        var goal = r.Goal;
        r.End = new Vector4(
            current.X + MathUtil.WrapAngle(goal.X - current.X),
            current.Y + MathUtil.WrapAngle(goal.Y - current.Y),
            current.Z + MathUtil.WrapAngle(goal.Z - current.Z),
            0f);
    }

    /// <summary>Writes the values of loop <paramref name="loop"/> at <paramref name="progress"/> (0..1, before the yoyo turns it round).</summary>
    private void ApplyAt(TweenRecord r, int loop, double progress)
    {
        float raw = (float)progress;
        // Odd yoyo loops run backwards: progress 0.25 in loop 1 gives 0.75. Turning it before the
        // ease makes the way back retrace the way out.
        if (r.LoopType == LoopType.Yoyo && (loop & 1) == 1)
            raw = 1f - raw;
        switch (r.Kind)
        {
            case TweenKind.Call:
            case TweenKind.Sequence:
                return;
            case TweenKind.ShakePosition:
                r.Transform!.LocalPosition = AsVector3(r.Start) + ShakeOffset(r, raw, rotation: false);
                return;
            case TweenKind.ShakeRotation:
                // The offset is multiplied on the right, so it turns about the object's own axes
                // as they stood at the start.
                r.Transform!.LocalRotation = raw >= 1f ? r.StartRotation : r.StartRotation * EulerAngles.ToQuaternion(ShakeOffset(r, raw, rotation: true));
                return;
        }

        // Both ends bypass the ease, so a custom curve that misses 0 or 1 still lands exactly on
        // Start and End. Between them nothing is clamped, which lets an ease overshoot.
        Vector4 v = raw >= 1f ? r.End : raw <= 0f ? r.Start : r.Start + (r.End - r.Start) * EaseValue(r, raw);
        // Each finished loop shifts the path by its whole length. With Start 2 and End 5, loop 1
        // ends at 5 + 3 = 8 and loop 2 begins at 2 + 6 = 8, so the joins don't jump.
        if (r.LoopType == LoopType.Incremental && loop > 0)
            v += (r.End - r.Start) * loop;
        switch (r.Kind)
        {
            case TweenKind.Float:
                r.SetFloat!(v.X);
                break;
            case TweenKind.Vector2:
                r.SetVector2!(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                r.SetVector3!(AsVector3(v));
                break;
            case TweenKind.Color:
                r.SetColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.Move:
                r.Transform!.Position = AsVector3(v);
                break;
            case TweenKind.LocalMove:
                r.Transform!.LocalPosition = AsVector3(v);
                break;
            case TweenKind.Jump:
                // The arc follows raw progress while the line under it follows the ease, so easing
                // does not bend the jump itself.
                v.Y += JumpHeight(r, raw);
                r.Transform!.Position = AsVector3(v);
                break;
            case TweenKind.Rotate:
                r.Transform!.Rotation = EulerAngles.ToQuaternion(AsVector3(v));
                break;
            case TweenKind.LocalRotate:
                r.Transform!.LocalRotation = EulerAngles.ToQuaternion(AsVector3(v));
                break;
            case TweenKind.Scale:
                r.Transform!.LocalScale = AsVector3(v);
                break;
            case TweenKind.TargetColor:
                r.ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.TargetFade:
                r.ColorTarget!.Color = r.ColorTarget.Color.WithAlpha(v.W);
                break;
        }
    }

    /// <summary>
    /// A custom curve wins over Ease. Unset is looked up at each evaluation, so a change of the
    /// default ease also reaches tweens already running.
    /// </summary>
    private float EaseValue(TweenRecord r, float raw)
    {
        if (r.CustomEase is { } curve)
            return curve(raw);
        return Easing.Evaluate(r.Ease == Ease.Unset ? _defaultEase : r.Ease, raw);
    }

    /// <summary>Height above the straight way: one parabola per jump over linear time, zero where each jump lands.</summary>
    private static float JumpHeight(TweenRecord r, float raw)
    {
        if (raw <= 0f || raw >= 1f)
            return 0f;
        float u = raw * r.JumpCount;
        float f = u - MathF.Floor(u);
        // f * (1 - f) peaks at a quarter, so the factor 4 makes JumpPower the top height. With two
        // jumps, raw 0.25 gives u = 0.5 and the full height.
        return r.JumpPower * 4f * f * (1f - f);
    }

    /// <summary>
    /// The shake path: fixed points from the seed, zero at both ends, straight lines between them; the ease
    /// sets the pace along it.
    /// </summary>
    private Vector3 ShakeOffset(TweenRecord r, float raw, bool rotation)
    {
        // The clamp keeps an overshooting ease from leaving the path, where there are no points.
        float e = raw >= 1f ? 1f : MathUtil.Clamp01(EaseValue(r, raw));
        int n = r.ShakePoints;
        float x = e * n;
        int k = (int)x;
        // Covers the end of the path and also a count of zero. With 10 points and e = 0.37, x is
        // 3.7: the offset lies 70 percent of the way from point 3 to point 4.
        if (k >= n)
            return Vector3.Zero;
        // Points are not stored but worked out again on each call, so the noise must depend on
        // nothing but its arguments or the path would jump between frames.
        var a = ShakePoint(r, k, n, rotation);
        var b = ShakePoint(r, k + 1, n, rotation);
        return Vector3.Lerp(a, b, x - k);
    }

    /// <summary>
    /// Point <paramref name="k"/> of <paramref name="n"/>. Each swings roughly back from the one before (180
    /// degrees on), bent by up to the randomness. A position swings in a direction in the xy plane; a rotation
    /// swings each axis back and forth.
    /// </summary>
    private static Vector3 ShakePoint(TweenRecord r, int k, int n, bool rotation)
    {
        if (k <= 0 || k >= n)
            return Vector3.Zero;
        // The fade is linear: of 10 points, point 1 keeps 0.9 of the strength and point 9 keeps
        // 0.1. The cast avoids an integer division, which would give 0.
        float amplitude = r.FadeOut ? (n - k) / (float)n : 1f;
        var s = r.Strength * amplitude;
        float swing = k * 180f;
        float bend = r.Randomness;
        uint seed = r.Seed;
        float z = MathF.Cos((swing + ShakeNoise.Signed(seed, k, 3) * bend) * MathUtil.Deg2Rad) * s.Z;
        if (rotation)
        {
            float rx = MathF.Cos((swing + ShakeNoise.Signed(seed, k, 1) * bend) * MathUtil.Deg2Rad) * s.X;
            float ry = MathF.Cos((swing + ShakeNoise.Signed(seed, k, 2) * bend) * MathUtil.Deg2Rad) * s.Y;
            return new Vector3(rx, ry, z);
        }
        // The first term is one base direction for the whole shake, since it does not depend on k.
        // Adding 180 degrees per point then sends each to the other side.
        float angle = (ShakeNoise.Unit(seed, 0, 0) * 360f + swing + ShakeNoise.Signed(seed, k, 1) * bend) * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(angle) * s.X, MathF.Sin(angle) * s.Y, z);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
