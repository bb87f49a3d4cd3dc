/*
 * Checks the tweens that move, jump, rotate, scale and shake a transform, and how they are found
 * and killed by that transform. The tests place objects in a TweenTestWorld, start tweens through
 * the transform's own methods or the tween manager, and step frames of 1/60 s. They compare the
 * values half way and at the end. Parents with an offset, a scale or a rotation tell world values
 * from local ones, and a linear ease is set where a value half way is compared.
 */
using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Tweens;
using static HiddenOrbit.Engine.Tests.Tweens.TweenTestWorld;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class TransformTweenTests
{
    private readonly TweenTestWorld _w = new();

    /// <summary>
    /// Wraps the difference before comparing, so angles a full turn apart count as equal: 540
    /// expected and 180 read differ by -360, which wraps to 0.
    /// </summary>
    private static void AngleNear(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(MathUtil.WrapAngle(actual - expected)) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent sits at x = 10 with a scale of 2, so the local target (4, 4) puts B at 10 + 2 × 4
    /// = 18 and 2 × 4 = 8 in the world, while A ends at (4, 4) in world space.
    /// </summary>
    [Fact]
    public void Move_reaches_a_world_position_local_move_a_local_one_and_scale_the_local_scale()
    {
        var parent = _w.Object("Parent", new Vector3(10, 0, 0));
        parent.LocalScale = new Vector3(2, 2, 1);
        var a = _w.Object("A", default, parent);
        var b = _w.Object("B", default, parent);
        a.TweenMove(new Vector3(4, 4, 0), 0.5f);
        b.TweenLocalMove(new Vector3(4, 4, 0), 0.5f);
        b.TweenScale(3f, 0.5f);
        _w.Step(30);
        Near(new Vector3(4, 4, 0), a.Position);
        Assert.Equal(new Vector3(4, 4, 0), b.LocalPosition);
        Near(new Vector3(18, 8, 0), b.Position);
        Assert.Equal(new Vector3(3, 3, 3), b.LocalScale);
    }

    /// <summary>
    /// Two hops of height 2 share the second, so each takes 30 frames. The top of the first comes
    /// after 15, at x = 1 and y = 1 + 2 = 3, and the frog touches down between the hops at x = 2.
    /// </summary>
    [Fact]
    public void Jump_hops_the_asked_number_of_times_and_lands_exactly_on_its_target()
    {
        var frog = _w.Object("Frog", new Vector3(0, 1, 0));
        var jump = frog.TweenJump(new Vector3(4, 1, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        _w.Step(15);
        Near(new Vector3(1, 3, 0), frog.Position, 1e-3f);
        _w.Step(15);
        Near(new Vector3(2, 1, 0), frog.Position, 1e-3f);
        _w.Step(15);
        Near(new Vector3(3, 3, 0), frog.Position, 1e-3f);
        _w.Step(15);
        Assert.False(jump.IsActive);
        Assert.Equal(new Vector3(4, 1, 0), frog.Position);
    }

    /// <summary>
    /// Fast takes the shorter way round: from 0 to 270 it turns by -90 and passes 315, and 540
    /// counts as 180. FastBeyond360 turns by the whole angle, so 540 stands at 270 half way. From
    /// 350 to 10 the way is 20 degrees forward, through 0.
    /// </summary>
    [Theory]
    // from z, to z, mode, z half way
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]
    [InlineData(0f, 270f, RotateMode.Fast, 315f)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 135f)]
    [InlineData(0f, 540f, RotateMode.Fast, 90f)]
    [InlineData(0f, 540f, RotateMode.FastBeyond360, 270f)]
    public void Rotate_takes_the_short_way_or_the_whole_angle_given(float from, float to, RotateMode mode, float halfway)
    {
        var wheel = _w.Object("Wheel");
        wheel.LocalEulerAngles = new Vector3(0, 0, from);
        wheel.TweenRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        _w.Step(30);
        AngleNear(halfway, wheel.EulerAnglesWorld.Z);
        _w.Step(30);
        AngleNear(to, wheel.EulerAnglesWorld.Z, 1e-3f);
    }

    /// <summary>
    /// With the parent turned by 90, a local angle of 30 is 120 in the world, which keeps the two
    /// kinds of rotation apart.
    /// </summary>
    [Fact]
    public void Rotate_turns_the_world_rotation_and_local_rotate_the_local_one()
    {
        var parent = _w.Object("Parent");
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var a = _w.Object("A", default, parent);
        var b = _w.Object("B", default, parent);
        a.TweenRotate(new Vector3(0, 0, 30), 0.5f);
        b.TweenLocalRotate(new Vector3(0, 0, 30), 0.5f);
        _w.Step(30);
        AngleNear(30f, a.EulerAnglesWorld.Z, 1e-3f);
        AngleNear(30f, b.LocalEulerAngles.Z, 1e-3f);
        AngleNear(120f, b.EulerAnglesWorld.Z, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_swings_within_its_strength_and_ends_exactly_where_it_began(bool rotation)
    {
        var box = _w.Object("Box", new Vector3(1, 2, 0));
        box.LocalEulerAngles = new Vector3(0, 0, 30);
        var startPosition = box.LocalPosition;
        var startRotation = box.LocalRotation;
        var strength = rotation ? new Vector3(0, 0, 20) : new Vector3(0.5f, 0.5f, 0);
        var shake = rotation ? box.TweenShakeRotation(1f, strength) : box.TweenShakePosition(1f, strength);
        // Holds the largest distance from the start seen after an update, in degrees for the
        // rotation case and in units of length for the other.
        float widest = 0;
        shake.OnUpdate(() =>
        {
            float off = rotation
                ? MathF.Abs(MathUtil.WrapAngle(box.LocalEulerAngles.Z - 30f))
                : Vector3.Distance(box.LocalPosition, startPosition);
            widest = MathF.Max(widest, off);
        });
        _w.Step(60);
        Assert.False(shake.IsActive);
        // The lower bound shows that the shake really moves the box; the upper one allows a
        // thousandth for rounding. For the rotation case the range is 5 to 20.02 degrees.
        Assert.InRange(widest, strength.Length() * 0.25f, strength.Length() * 1.001f);
        Assert.Equal(startPosition, box.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are equal, so this compares the
        // rotations with a small allowance.
        Assert.True(Quaternion.Dot(startRotation, box.LocalRotation) > 1f - 1e-6f);
    }

    [Fact]
    public void A_shake_follows_the_same_path_in_every_world_and_the_next_shake_another()
    {
        // Records the box after each frame in a world of its own. A shake of 0.5 s fills exactly
        // 30 frames, so each one ends before the next begins and takes up 30 entries of the path.
        static List<Vector3> Paths(int shakes)
        {
            var w = new TweenTestWorld();
            var box = w.Object("Box");
            var path = new List<Vector3>();
            for (int s = 0; s < shakes; s++)
            {
                w.Tweens.ShakePosition(box, 0.5f, Vector3.One);
                for (int i = 0; i < 30; i++)
                {
                    w.Step();
                    path.Add(box.LocalPosition);
                }
            }
            return path;
        }
        var first = Paths(2);
        Assert.Equal(first, Paths(2));
        // A shake puts the box back where it began, so the two halves start from the same place
        // and can differ only in the path itself.
        Assert.NotEqual(first.Take(30), first.Skip(30));
    }

    [Fact]
    public void Transform_tweens_target_their_transform_inside_sequences_too()
    {
        var a = _w.Object("A");
        var b = _w.Object("B");
        a.TweenMove(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        var sequence = _w.Tweens.Sequence().Append(a.TweenRotate(new Vector3(0, 0, 90), 1f)).AppendInterval(1f);
        var other = b.TweenMove(new Vector3(5, 0, 0), 1f);
        _w.Step(10);

        Assert.True(a.IsTweening());
        // The count takes in the move, the scale and the rotation inside the sequence. The
        // sequence itself lives on, since its target is not this transform, and so does the tween
        // of the other object.
        Assert.Equal(3, a.KillTweens());
        Assert.False(a.IsTweening());
        Assert.True(sequence.IsActive);
        Assert.True(other.IsActive);

        // Killing with complete set first takes the tween to its end, so the box stands on the
        // target although only 10 of the 60 frames have passed.
        Assert.Equal(1, _w.Tweens.Kill(b, complete: true));
        Assert.Equal(new Vector3(5, 0, 0), b.Position);
    }
}
