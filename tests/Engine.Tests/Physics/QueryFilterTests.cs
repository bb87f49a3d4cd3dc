/*
 * Checks which colliders the physics queries leave out, by layer mask, by live state and by
 * trigger setting. The tests stack shapes at different depths over the origin, so a single tap
 * lists everything that passes the filter in order of z, and a missing name points at the rule
 * that removed it. The constructor registers an extra layer before each test case. Layer names
 * live in static state shared by the whole process, which is why that registration has to be
 * repeatable.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

public class QueryFilterTests
{
    private const string DreamLayer = "FilterTestsDream";

    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Runs once per test case, since xUnit builds a new instance for each, so registering the same
    /// name with the same number again must be accepted.
    /// </summary>
    public QueryFilterTests() => PhysicsLayers.Register(DreamLayer, 29);

    /// <summary>
    /// The first value is a key that the test turns into a mask, and the second lists the expected
    /// objects in order of depth.
    /// </summary>
    public static TheoryData<string, string[]> Masks => new()
    {
        { "Everything", new[] { "OnDefault", "OnUI", "OnDream" } },
        { "UI", new[] { "OnUI" } },
        { "Default+Dream", new[] { "OnDefault", "OnDream" } },
        { "Everything-UI", new[] { "OnDefault", "OnDream" } },
        { "Nothing", new string[0] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Layer_masks_pick_the_layers_of_the_objects(string mask, string[] expected)
    {
        _scene.Box("OnDefault", new Vector3(0, 0, 1), new Vector2(2, 2));
        _scene.Box("OnUI", new Vector3(0, 0, 2), new Vector2(2, 2)).SceneObject.Layer = PhysicsLayers.UI;
        _scene.Box("OnDream", new Vector3(0, 0, 3), new Vector2(2, 2)).SceneObject.Layer = 29;

        var layerMask = mask switch
        {
            "Everything" => LayerMask.Everything,
            "UI" => LayerMask.GetMask("UI"),
            "Default+Dream" => LayerMask.GetMask("Default", DreamLayer),
            "Everything-UI" => LayerMask.Everything.Without(PhysicsLayers.UI),
            _ => LayerMask.Nothing,
        };

        // The same mask goes through the ray query and the point query, which must agree on both
        // the objects and their order.
        Assert.Equal(expected, _scene.Tap(0, 0, layerMask));
        Span<Collider2D> found = new Collider2D[4];
        Assert.Equal(expected, PhysicsScene.Names(found[.._scene.Physics.OverlapPoint(Vector2.Zero, found, layerMask)]));
    }

    [Fact]
    public void Layer_names_are_checked()
    {
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal(5, PhysicsLayers.NameToLayer("UI"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
        // An unknown name throws instead of being skipped, so a misspelt layer cannot quietly
        // produce a smaller mask.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("UI", "NoSuchLayer"));
        // A name cannot move to another number, and a number in use cannot take a second name.
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Register("UI", 7));
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Register("SomethingElse", 5));
        PhysicsLayers.Register(DreamLayer, 29);
        Assert.True(LayerMask.GetMask(DreamLayer).Contains(29));
        // Layers run from 0 to 31. In C# the shift 1 << 32 wraps round to 1, so without a range
        // check layer 32 would pass for layer 0.
        Assert.False(LayerMask.Everything.Contains(32));
    }

    /// <summary>
    /// The ways a collider can stop being live: through its own switch, through its object or a
    /// parent, or through destruction of the object or the component.
    /// </summary>
    public enum SwitchOff { ComponentDisabled, ObjectInactive, ParentInactive, ObjectDestroyed, ComponentDestroyed }

    [Theory]
    [InlineData(SwitchOff.ComponentDisabled)]
    [InlineData(SwitchOff.ObjectInactive)]
    [InlineData(SwitchOff.ParentInactive)]
    [InlineData(SwitchOff.ObjectDestroyed)]
    [InlineData(SwitchOff.ComponentDestroyed)]
    public void Colliders_that_are_not_live_are_never_hit(SwitchOff how)
    {
        var parent = _scene.Place("Parent", Vector3.Zero);
        // Target hangs under Parent so that switching off the parent alone can reach it. Other
        // stays live behind it and shows that the query still works.
        var target = _scene.Box("Target", Vector3.Zero, new Vector2(2, 2), parent: parent.Transform);
        _scene.Box("Other", new Vector3(0, 0, 1), new Vector2(2, 2));
        Assert.Equal(new[] { "Target", "Other" }, _scene.Tap(0, 0));

        switch (how)
        {
            case SwitchOff.ComponentDisabled: target.Enabled = false; break;
            case SwitchOff.ObjectInactive: target.SceneObject.SetActive(false); break;
            case SwitchOff.ParentInactive: parent.SetActive(false); break;
            case SwitchOff.ObjectDestroyed: _scene.World.Destroy(target.SceneObject); break;
            case SwitchOff.ComponentDestroyed: _scene.World.Destroy(target); break;
        }

        // Nothing steps the world in between, so each change, destruction included, has to take
        // effect for the very next query.
        Assert.Equal(new[] { "Other" }, _scene.Tap(0, 0));
        // The reference to a dead collider is still held, and asking it directly must give false
        // instead of throwing.
        Assert.False(target.OverlapPoint(Vector2.Zero));
        Span<Collider2D> found = new Collider2D[4];
        Assert.Equal(new[] { "Other" }, PhysicsScene.Names(found[.._scene.Physics.OverlapCircle(Vector2.Zero, 0.5f, found, LayerMask.Everything)]));
        // Only live colliders are counted, so a merely disabled one drops out just like a
        // destroyed one.
        Assert.Equal(1, _scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_added_to_an_inactive_object_goes_live_with_it()
    {
        var o = _scene.Place("Late", Vector3.Zero);
        o.SetActive(false);
        // Adding the component while the object is inactive must not make it hittable. It becomes
        // so when the object is activated, without being added again.
        o.AddComponent<CircleCollider2D>();
        Assert.Empty(_scene.Tap(0, 0));

        o.SetActive(true);
        Assert.Equal(new[] { "Late" }, _scene.Tap(0, 0));
    }

    [Fact]
    public void Triggers_are_hit_unless_the_physics_or_the_filter_leaves_them_out()
    {
        var trigger = _scene.Box("Trigger", Vector3.Zero, new Vector2(2, 2));
        trigger.IsTrigger = true;
        _scene.Box("Solid", new Vector3(0, 0, 1), new Vector2(2, 2));
        var probe = _scene.Circle("Probe", new Vector3(0, 0, 2), 0.5f);
        Span<Collider2D> found = new Collider2D[4];

        Assert.Equal(new[] { "Trigger", "Solid", "Probe" }, _scene.Tap(0, 0));
        // A default filter leaves triggers out, while NoFilter lets them through. The probe
        // overlaps itself but is never listed.
        Assert.Equal(new[] { "Solid" }, PhysicsScene.Names(found[..probe.Overlap(new ContactFilter2D(), found)]));
        Assert.Equal(new[] { "Trigger", "Solid" }, PhysicsScene.Names(found[..probe.Overlap(ContactFilter2D.NoFilter, found)]));
        // All three objects are on the default layer, so a mask for UI finds nothing even with
        // triggers allowed.
        Assert.Empty(PhysicsScene.Names(found[..probe.Overlap(new ContactFilter2D(LayerMask.GetMask("UI"), useTriggers: true), found)]));

        // This switch belongs to the physics as a whole and removes triggers from ray queries,
        // which take no filter of their own.
        _scene.Physics.QueriesHitTriggers = false;
        Assert.Equal(new[] { "Solid", "Probe" }, _scene.Tap(0, 0));
    }
}
