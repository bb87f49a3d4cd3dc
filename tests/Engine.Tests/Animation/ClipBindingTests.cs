/*
 * Checks how a clip's curves reach what their bindings name: transform properties, component
 * members and the active flag of an object or its descendants. Each test prepares the rig's
 * objects, builds a clip, wraps it in a single-state controller and steps the animator to a time
 * where the curve values are easy to work out. Components have to be in place before the animator
 * binds, because a later one is picked up only by Rebind. A binding that cannot be resolved shows
 * up in the rig's warnings, so an empty list means that each curve found its target.
 */
using System.Numerics;
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class ClipBindingTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Curves_write_transform_properties_of_the_object_and_of_descendants()
    {
        // Paths are relative to the animated object, and an empty path means that object itself.
        var clip = AnimationRig.Clip("Wave", 2f, false,
            CurveBinding.Transform("", "LocalPosition.y", FloatCurve.Linear(0f, 0f, 2f, 4f)),
            CurveBinding.Transform("Arm", "LocalScale.x", FloatCurve.Linear(0f, 1f, 2f, 3f)),
            CurveBinding.Transform("Arm", "LocalScale.y", FloatCurve.Constant(0.5f)),
            CurveBinding.Transform("Arm/Hand", "LocalEulerAngles.z", FloatCurve.Linear(0f, 0f, 2f, 90f)));
        // The 7 and 2 here, and the 9 below, lie on axes without a curve. They must survive, as a
        // curve may write only the axis it names.
        _rig.Root.Transform.LocalPosition = new Vector3(7f, 0f, 2f);
        _rig.Arm.Transform.LocalScale = new Vector3(1f, 1f, 9f);
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        // One second is halfway through each line: 0 to 4 gives 2, 1 to 3 gives 2 and 0 to 90
        // gives 45.
        animator.Update(1f);

        Assert.Equal(new Vector3(7f, 2f, 2f), _rig.Root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 0.5f, 9f), _rig.Arm.Transform.LocalScale);
        Assert.Equal(45f, _rig.Hand.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void Component_members_take_floats_ints_bools_colour_channels_and_stepped_references()
    {
        var open = new TestSprite("door-open");
        var shut = new TestSprite("door-shut");
        var renderer = _rig.Hand.AddComponent<FakeRenderer>();
        // Only red and alpha have curves, so green 0.4 and blue 0.6 have to come through
        // unchanged.
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var collider = _rig.Root.AddComponent<FakeBoxCollider>();
        // A component type is matched by its short name, by its name with namespace or by the name
        // of a base type.
        var clip = AnimationRig.Clip("Door", 1f, false,
            CurveBinding.Component("Arm/Hand", "FakeRenderer", "Color.a", FloatCurve.Linear(0f, 1f, 1f, 0f)),
            CurveBinding.Component("Arm/Hand", "FakeRenderer", "Color.r", FloatCurve.Constant(0.9f)),
            CurveBinding.Component("Arm/Hand", "FakeRenderer", "Fade", FloatCurve.Linear(0f, 0f, 1f, 2f)),
            CurveBinding.Component("Arm/Hand", "HiddenOrbit.Engine.Tests.Animation.FakeRenderer", "Frame", FloatCurve.Linear(0f, 0f, 1f, 10f)),
            CurveBinding.Component("Arm/Hand", "FakeRenderer", "Flipped", FloatCurve.Linear(0f, 0f, 1f, 1f)),
            // Bound through a base type's name, as a clip written for any collider would be.
            CurveBinding.Component("", "FakeCollider2D", "Enabled", FloatCurve.Linear(0f, 1f, 1f, 0f)));
        // References cannot be blended: the member holds shut until the key at 0.5 is reached,
        // then open.
        clip.Add(new ObjectCurveBinding { Path = "Arm/Hand", ComponentType = "FakeRenderer", Property = "Sprite" }.Key(0f, shut).Key(0.5f, open));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        // Frame's curve gives 2.5 and the member gets 3, so the value is neither cut off nor
        // rounded to the even number. A bool does not turn true on any value above zero: Flipped
        // sees 0.25 and stays false, while Enabled sees 0.75 and is true.
        animator.Update(0.25f);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0.75f), renderer.Color);
        Assert.Equal(0.5f, renderer.Fade, 1e-5f);
        Assert.Equal(3, renderer.Frame);
        Assert.False(renderer.Flipped);
        Assert.Same(shut, renderer.Sprite);
        Assert.True(collider.Enabled);

        // At 0.75 the two bools have traded places, with 0.75 for Flipped and 0.25 for Enabled,
        // and Frame's 7.5 becomes 8.
        animator.Update(0.5f);
        Assert.Equal(8, renderer.Frame);
        Assert.True(renderer.Flipped);
        Assert.Same(open, renderer.Sprite);
        Assert.False(collider.Enabled);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void A_curve_on_the_active_flag_switches_a_child_off_and_on()
    {
        // Infinite tangents hold a key's value up to the next key, so the flag is 1 until 0.5, 0
        // until 0.8 and 1 after that, with no values in between.
        var clip = AnimationRig.Clip("Blink", 1f, false,
            CurveBinding.Active("Arm", new FloatCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f, float.PositiveInfinity, float.PositiveInfinity), new Keyframe(0.8f, 1f))));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        animator.Update(0.6f);
        Assert.False(_rig.Arm.ActiveSelf);
        // Time is now 0.9, past the last key. The animator sits on the root and keeps running
        // while the child is off, so it can switch it on again.
        animator.Update(0.3f);
        Assert.True(_rig.Arm.ActiveSelf);
    }

    [Fact]
    public void A_component_added_after_binding_is_found_by_rebinding()
    {
        var clip = AnimationRig.Clip("Fade", 1f, false, CurveBinding.Component("", "FakeRenderer", "Fade", FloatCurve.Constant(0.7f)));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));
        // The first step is taken without a renderer, so the curve has been bound to nothing by
        // the time one is added.
        animator.Update(0.1f);

        var renderer = _rig.Root.AddComponent<FakeRenderer>();
        animator.Update(0.1f);
        // Fade stays 0 because an ordinary step does not search for components again.
        Assert.Equal(0f, renderer.Fade);

        // Rebind also writes the pose at once: Fade is 0.7 with no Update in between.
        animator.Rebind();
        Assert.Equal(0.7f, renderer.Fade);
    }

    /// <summary>
    /// Each row pairs a faulty binding with the middle part of its warning. The reasons run from a
    /// missing object, an unknown axis and a missing component to a misspelt member, a read-only
    /// one and one whose type a float cannot drive.
    /// </summary>
    public static TheoryData<CurveBinding, string> BadBindings => new()
    {
        { CurveBinding.Transform("Arm/Foot", "LocalPosition.x", FloatCurve.Constant(1f)), "path 'Arm/Foot' property 'Transform.LocalPosition.x' names nothing (no object at that path)" },
        { CurveBinding.Transform("Arm", "LocalPosition.q", FloatCurve.Constant(1f)), "path 'Arm' property 'Transform.LocalPosition.q' names nothing (not a transform property)" },
        { CurveBinding.Component("Arm", "SpriteRenderer", "Color.a", FloatCurve.Constant(1f)), "path 'Arm' property 'SpriteRenderer.Color.a' names nothing (no SpriteRenderer component)" },
        { CurveBinding.Component("Arm", "FakeRenderer", "Colour.a", FloatCurve.Constant(1f)), "path 'Arm' property 'FakeRenderer.Colour.a' names nothing (FakeRenderer has no member Colour.a)" },
        { CurveBinding.Component("Arm", "FakeRenderer", "ReadOnlyWidth", FloatCurve.Constant(1f)), "path 'Arm' property 'FakeRenderer.ReadOnlyWidth' names nothing (ReadOnlyWidth cannot be written)" },
        { CurveBinding.Component("Arm", "FakeRenderer", "Sprite", FloatCurve.Constant(1f)), "path 'Arm' property 'FakeRenderer.Sprite' names nothing (Sprite is a TestSprite, which a curve cannot drive)" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_binding_that_names_nothing_is_warned_about_once_and_the_others_still_play(CurveBinding bad, string expected)
    {
        // Without this component the rows about members would fail earlier, with the message for a
        // missing component.
        _rig.Arm.AddComponent<FakeRenderer>();
        // The faulty curve comes before a good one, so the root moves only if binding carries on
        // after a failure.
        var clip = AnimationRig.Clip("Broken", 1f, true, bad, AnimationRig.TimeOnX(1f));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        for (int i = 0; i < 5; i++)
            animator.Update(0.1f);
        // Binding again must not repeat the warning. It also starts the clip over: X ends at 0.2,
        // not at the 0.7 that the steps add up to.
        animator.Rebind();
        animator.Update(0.2f);

        Assert.Equal([$"Animation clip 'Broken' on /Robot: {expected}; the curve is skipped."], _rig.Warnings);
        Assert.Equal(0.2f, _rig.Root.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void A_reference_key_the_member_cannot_hold_is_warned_about()
    {
        _rig.Root.AddComponent<FakeRenderer>();
        var clip = new AnimationClip { Name = "Swap", Length = 1f };
        // The member exists and can be written. It is the key's value, a string, that does not fit
        // its type, and the message names both types.
        clip.Add(new ObjectCurveBinding { ComponentType = "FakeRenderer", Property = "Sprite" }.Key(0f, "not a sprite"));
        _rig.AddAnimator(AnimationRig.SingleState(clip)).Update(0.1f);

        Assert.Equal(["Animation clip 'Swap' on /Robot: path '' property 'FakeRenderer.Sprite' names nothing (a key holds a String, which Sprite (TestSprite) cannot take); the curve is skipped."], _rig.Warnings);
    }

    [Fact]
    public void An_euler_curve_on_z_alone_keeps_the_other_angles()
    {
        _rig.Root.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var clip = AnimationRig.Clip("Spin", 1f, true, CurveBinding.Transform("", "LocalEulerAngles.z", FloatCurve.Linear(0f, 0f, 1f, 100f)));
        var animator = _rig.AddAnimator(AnimationRig.SingleState(clip));

        // Each step writes z on top of the rotation left by the one before, so an error in x would
        // build up over the four steps. Z reaches 0.4 of 100 degrees, which is 40.
        for (int i = 0; i < 4; i++)
            animator.Update(0.1f);

        var e = _rig.Root.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.X, 0.01f);
        Assert.Equal(40f, e.Z, 0.01f);
    }
}
