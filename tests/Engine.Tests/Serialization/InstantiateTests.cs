/*
 * Checks what copying an object tree with World.Instantiate keeps, remaps and leaves behind. The
 * constructor builds a fresh tree for each test, with one object beside it, and fills the root's
 * probe with references that point both into the tree and out of it. Tests then copy the root, a
 * child or a component and compare the result with the original, or read the order of calls from
 * the static Journal. That journal is shared state, so it must be reset after setup and before the
 * step a test wants to observe.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Serialization;

public class InstantiateTests
{
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    private readonly SceneObject _root;
    private readonly SceneObject _a;
    private readonly SceneObject _a1;
    private readonly SceneObject _b;
    private readonly SceneObject _outside;
    private readonly FieldProbe _probe;
    /// <summary>
    /// Stands for an asset reference: the copy must point at this same instance rather than at a
    /// duplicate.
    /// </summary>
    private readonly ProbeData _data = new() { Name = "Shared" };

    /// <summary>Root(probe, listener) with A(probe, listener) > A1 (inactive), and B(probe, disabled); Outside(probe, listener) beside it.</summary>
    public InstantiateTests()
    {
        // The journal is static, so lines from an earlier test would otherwise still be in it.
        Journal.Reset();
        _world.Log.AddSink(_log);
        _root = _world.CreateObject("Root");
        _a = _world.CreateObject("A", _root.Transform);
        _a1 = _world.CreateObject("A1", _a.Transform);
        _b = _world.CreateObject("B", _root.Transform);
        _outside = _world.CreateObject("Outside");
        _probe = _root.AddComponent<FieldProbe>();
        _root.AddComponent<CallListener>();
        _a.AddComponent<FieldProbe>();
        _a.AddComponent<CallListener>();
        _a1.AddComponent<FieldProbe>();
        _b.AddComponent<FieldProbe>().Enabled = false;
        _outside.AddComponent<FieldProbe>();
        _outside.AddComponent<CallListener>();
        // Switched off only after its probe was added, so the original may already have woken; the
        // copy, inactive from the start, must not wake at all.
        _a1.SetActive(false);
        _a.Tag = "Door";
        _a.Layer = 3;

        // Every value here differs from the field's default, so a value that was dropped by the
        // copy can be told from one that was carried over.
        _probe.Count = 5;
        _probe.Label = "root";
        _probe.Tags = new List<string> { "x", "y" };
        _probe.Scores = new Dictionary<string, int> { ["a"] = 1 };
        _probe.Settings.Speed = 2.5f;
        _probe.Settings.Range = new ProbeRange { Min = 1, Max = 2 };
        _probe.Hidden = 9;
        _probe.Unmarked = 4;
        _probe.Skipped = 3;
        _probe.Backed = 1.5f;

        // References are mixed on purpose: A, B and Root lie inside the copied tree and must be
        // remapped, while Outside lies beside it and must stay as it is. Each kind of holder, such
        // as a plain field, list, array, dictionary or nested record, gets its own cases.
        _probe.Other = _a;
        _probe.OtherTransform = _outside.Transform;
        _probe.Peer = _a.GetComponent<FieldProbe>();
        _probe.Listener = _outside.GetComponent<CallListener>();
        _probe.Objects = new List<SceneObject> { _a, _outside, _root };
        _probe.ComponentArray = new Component[] { _b.Transform, _outside.GetComponent<FieldProbe>()! };
        _probe.ByName = new Dictionary<string, SceneObject> { ["a"] = _a, ["out"] = _outside };
        _probe.Settings.Target = _b;
        _probe.Settings.Refs = new List<Component> { _a.GetComponent<CallListener>()!, _outside.GetComponent<FieldProbe>()! };
        _probe.Data = _data;
        // The two calls name their receivers differently: the first holds the component itself,
        // the second an object plus a component name and an integer argument.
        _probe.OnPing.AddPersistentCall(new PersistentCall { Target = _a.GetComponent<CallListener>(), Method = "Ping" });
        _probe.OnPing.AddPersistentCall(new PersistentCall { Object = _outside, Component = "CallListener", Method = "SetCount", Argument = PersistentArgument.Int, IntArgument = 3 });
        // One frame lets the originals run their Start, so a later step journals only the Start
        // calls of copies. The reset after it drops what the setup itself noted.
        _world.Step(1.0 / 60);
        Journal.Reset();
    }

    /// <summary>
    /// Each selector is run on both the original probe and the copied one, so a row needs only the
    /// path to the reference and whether it should lead into the copy.
    /// </summary>
    public static TheoryData<string, Func<FieldProbe, object?>, bool> References => new()
    {
        { "object inside", p => p.Other, true },
        { "transform outside", p => p.OtherTransform, false },
        { "component inside", p => p.Peer, true },
        { "component outside", p => p.Listener, false },
        { "list item inside", p => p.Objects[0], true },
        { "list item outside", p => p.Objects[1], false },
        { "list item: the copied root itself", p => p.Objects[2], true },
        { "array item: transform inside", p => p.ComponentArray[0], true },
        { "array item: component outside", p => p.ComponentArray[1], false },
        { "dictionary value inside", p => p.ByName["a"], true },
        { "dictionary value outside", p => p.ByName["out"], false },
        { "nested record object inside", p => p.Settings.Target, true },
        { "nested record list, component inside", p => p.Settings.Refs[0], true },
        { "nested record list, component outside", p => p.Settings.Refs[1], false },
        { "event call target inside", p => p.OnPing.PersistentCalls[0].Target, true },
        { "event call object outside", p => p.OnPing.PersistentCalls[1].Object, false },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void References_into_the_copy_are_remapped_and_others_kept(string reference, Func<FieldProbe, object?> select, bool intoCopy)
    {
        // The label only tells the cases apart in the test results.
        _ = reference;
        var copy = _world.Instantiate(_root);
        var original = select(_probe)!;
        var copied = select(copy.GetComponent<FieldProbe>()!);

        Assert.NotNull(copied);
        if (intoCopy)
        {
            Assert.NotSame(original, copied);
            // Being a different object is not enough: the reference must lead to the one at the
            // same place in the copied tree.
            Assert.Same(Counterpart(original, copy), copied);
        }
        else
        {
            Assert.Same(original, copied);
        }
    }

    /// <summary>
    /// Unmarked and Skipped were set to 4 and 3 on the original and must read 0 on the copy, while
    /// Hidden and Backed keep 9 and 1.5. Changing the copy's collections afterwards shows that the
    /// original does not share them.
    /// </summary>
    [Fact]
    public void The_copy_carries_structure_flags_and_values_but_not_unserialized_state()
    {
        var copy = _world.Instantiate(_root);
        var probe = copy.GetComponent<FieldProbe>()!;
        var a = copy.Transform.Find("A")!.SceneObject;

        Assert.Equal(new[] { "A", "B" }, Children(copy));
        Assert.Equal(new[] { "A1" }, Children(a));
        Assert.Equal(("Door", 3), (a.Tag, a.Layer));
        Assert.False(copy.Transform.Find("A/A1")!.SceneObject.ActiveSelf);
        Assert.False(copy.Transform.Find("B")!.SceneObject.GetComponent<FieldProbe>()!.Enabled);
        // The order of components matters too, because Counterpart finds a component by its index.
        Assert.Equal(new[] { typeof(Transform), typeof(FieldProbe), typeof(CallListener) }, copy.Components.Select(c => c.GetType()));
        Assert.Same(_data, probe.Data);
        Assert.Equal((5, "root", 2.5f, 9, 1.5f), (probe.Count, probe.Label, probe.Settings.Speed, probe.Hidden, probe.Backed));
        Assert.Equal(new ProbeRange { Min = 1, Max = 2 }, probe.Settings.Range);
        Assert.Equal((0, 0), (probe.Unmarked, probe.Skipped));

        // Collections and records are copies, not shared with the original.
        probe.Tags.Add("z");
        probe.Scores["b"] = 2;
        probe.Settings.Speed = 9f;
        Assert.Equal(new[] { "x", "y" }, _probe.Tags);
        Assert.Single(_probe.Scores);
        Assert.Equal(2.5f, _probe.Settings.Speed);
    }

    [Fact]
    public void The_copy_wakes_inside_the_call_after_its_fields_are_set_and_starts_next_frame()
    {
        // The expected Awake line already shows Count=5 and Other=A, which is possible only if
        // fields are filled in and references remapped before Awake runs. Each object wakes and is
        // enabled before its children are handled.
        var copy = _world.Instantiate(_root);

        // A1 is inactive and B's probe disabled: B's probe wakes but is not enabled.
        Assert.Equal(new[] { "Root.Awake(Count=5, Other=A)", "Root.OnEnable", "A.Awake(Count=0, Other=null)", "A.OnEnable", "B.Awake(Count=0, Other=null)" }, Calls());
        Journal.Reset();
        _world.Step(1.0 / 60);
        // Start waits for the next frame and skips B, whose probe is disabled, and A1, which is
        // inactive. The originals started during setup, so these two lines come from the copy.
        Assert.Equal(new[] { "Root.Start", "A.Start" }, Calls());
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void An_inactive_original_gives_a_dormant_copy()
    {
        _root.SetActive(false);
        // Drops whatever deactivating the original noted, so the empty journal below speaks for
        // the copy alone.
        Journal.Reset();

        var copy = _world.Instantiate(_root);

        Assert.False(copy.ActiveSelf);
        Assert.Empty(Calls());
        // The delayed Awake still sees the copied values, so they were stored while the copy was
        // dormant.
        copy.SetActive(true);
        Assert.Contains("Root.Awake(Count=5, Other=A)", Journal.Lines);
    }

    [Fact]
    public void Placement_follows_the_parent_or_the_given_pose()
    {
        var holder = _world.CreateObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        _a.Transform.LocalPosition = new Vector3(1, 2, 0);
        _root.Transform.LocalPosition = new Vector3(3, 0, 0);

        // Without a parent the copy keeps the world position: Root at 3 plus A's local (1, 2, 0)
        // gives (4, 2, 0).
        var free = _world.Instantiate(_a);
        // With only a parent given, the local position is kept instead, so the copy moves with the
        // holder: (1, 2, 0) scaled by 2 and shifted by 10 lands at (12, 4, 0) in the world.
        var parented = _world.Instantiate(_a, holder.Transform);
        // A given pose is in world space even under a parent. To stand at (5, 5, 0) below this
        // holder, the local position has to become (-2.5, 2.5, 0).
        var posed = _world.Instantiate(_a, new Vector3(5, 5, 0), EulerAngles.ToQuaternion(new Vector3(0, 0, 90)), holder.Transform);

        Assert.Null(free.Transform.Parent);
        Assert.Equal(new Vector3(4, 2, 0), free.Transform.Position);
        Assert.Same(holder.Transform, parented.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), parented.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 5, 0), posed.Transform.Position);
        Assert.Equal(90f, posed.Transform.EulerAnglesWorld.Z, 3);
    }

    /// <summary>
    /// The component's whole object is copied, and the matching component on the new object is
    /// returned. A Transform, which each object owns from creation, follows the same rule.
    /// </summary>
    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var listener = _a.GetComponent<CallListener>()!;

        var copy = _world.Instantiate(listener);

        Assert.NotSame(listener, copy);
        Assert.Equal("A", copy.SceneObject.Name);
        Assert.Same(copy.SceneObject.GetComponent<CallListener>(), copy);
        var transformCopy = _world.Instantiate(_a.Transform);
        Assert.NotSame(_a.Transform, transformCopy);
        Assert.Same(transformCopy.SceneObject.Transform, transformCopy);
    }

    [Fact]
    public void Copied_event_calls_reach_the_copy_and_keep_outside_targets()
    {
        var copy = _world.Instantiate(_root);
        Journal.Reset();

        copy.GetComponent<FieldProbe>()!.OnPing.Invoke();

        Assert.Equal(new[] { "A.Ping()", "Outside.SetCount(3)" }, Calls());
        // The journal prints only names, and the copy of A is also called A, so the lines above
        // cannot tell which listener was reached; this check can.
        Assert.NotSame(_a.GetComponent<CallListener>(), copy.GetComponent<FieldProbe>()!.OnPing.PersistentCalls[0].Target);
    }

    [Fact]
    public void Stored_forms_are_refreshed_before_copying_and_rebuilt_after()
    {
        _probe.Pairs.Map["door"] = 1;
        _probe.Pairs.Map["lamp"] = 2;
        Journal.Reset();

        var copy = _world.Instantiate(_root).GetComponent<FieldProbe>()!;

        // The other probes in the tree note the same hooks, so only the first two lines are
        // compared: the stored form is written before it is read back.
        Assert.Equal(new[] { "Pairs.OnBeforeSerialize", "Pairs.OnAfterDeserialize" }, Journal.Lines.Where(l => l.StartsWith("Pairs.")).Take(2));
        Assert.Equal(new Dictionary<string, int> { ["door"] = 1, ["lamp"] = 2 }, copy.Pairs.Map);
        Assert.NotSame(_probe.Pairs.Map, copy.Pairs.Map);
    }

    [Fact]
    public void A_destroyed_original_cannot_be_copied()
    {
        // No step runs between the two calls, so the refusal must hold right after Destroy.
        _world.Destroy(_a);

        Assert.Throws<InvalidOperationException>(() => _world.Instantiate(_a));
    }

    /// <summary>The journal without the dictionary hooks every copy of a probe notes.</summary>
    private static List<string> Calls() => Journal.Lines.Where(l => !l.StartsWith("Pairs.")).ToList();

    private static string[] Children(SceneObject o) =>
        Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject.Name).ToArray();

    /// <summary>The object or component in the copy standing where <paramref name="original"/> stands under Root.</summary>
    private object Counterpart(object original, SceneObject copyRoot)
    {
        var o = original is Component c ? c.SceneObject : (SceneObject)original;
        // "/Root/A/A1" becomes "A/A1". Root needs its own case because its path is shorter than
        // the prefix, and slicing it would throw.
        var relative = o == _root ? "" : o.Path["/Root/".Length..];
        var target = relative.Length == 0 ? copyRoot : copyRoot.Transform.Find(relative)!.SceneObject;
        if (original is Component component)
            return target.Components[o.Components.ToList().IndexOf(component)];
        return target;
    }
}
