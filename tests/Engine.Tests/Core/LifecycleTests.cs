/*
 * Checks the order and timing of lifecycle calls: Awake, OnEnable, Start, the two updates,
 * OnDisable and OnDestroy. Add attaches a Recorder that writes each call into the shared _journal,
 * and Dormant supplies an inactive object, so that components can be set up before anything wakes.
 * A test then activates, toggles or destroys objects, advances frames with Step and compares the
 * journal with the expected sequence. Hooks such as OnUpdate let a test act in the middle of a
 * frame.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Tests.Core;

public class LifecycleTests
{
    private const double Dt = 1.0 / 60;

    private readonly World _world = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The two static slots must be filled right before AddComponent, because the Recorder
    /// constructor takes their values and clears them. Enabled is set only afterwards, so on an
    /// active object a recorder meant to be disabled would already have been enabled once; such a
    /// case needs a dormant object.
    /// </summary>
    private Recorder Add(SceneObject o, string label, bool enabled = true)
    {
        Recorder.NextJournal = _journal;
        Recorder.NextLabel = label;
        var r = o.AddComponent<Recorder>();
        r.Enabled = enabled;
        return r;
    }

    /// <summary>
    /// The object is switched off while it has no recorder yet, so whatever is added later stays
    /// silent until SetActive(true).
    /// </summary>
    private SceneObject Dormant(string name, Transform? parent = null)
    {
        var o = _world.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The first string of a row is more than a title: the test compares it with literals to choose
    /// its steps, so a changed text must be changed there too.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "activate two components, then step two frames",
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }
        },
        {
            "disabled component wakes but is not enabled or started",
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate" }
        },
        {
            "deactivate after one frame, then reactivate",
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "B.OnDisable", "A.OnEnable", "B.OnEnable", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }
        },
        {
            "destroy during the first frame",
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_calls_come_in_order(string scenario, string[] expected)
    {
        var o = Dormant("Obj");
        var a = Add(o, "A");
        var b = Add(o, "B", enabled: scenario != "disabled component wakes but is not enabled or started");
        // Destruction is asked for in A's first Update, yet B still gets its Update and both get
        // LateUpdate before the OnDisable and OnDestroy calls. The second step then adds nothing.
        if (scenario == "destroy during the first frame")
            a.OnUpdate = r => r.Destroy(r.SceneObject);
        o.SetActive(true);
        _world.Step(Dt);
        if (scenario == "deactivate after one frame, then reactivate")
        {
            // Toggling between two frames journals OnDisable and OnEnable at once, but brings no
            // second Awake or Start.
            o.SetActive(false);
            o.SetActive(true);
        }
        _world.Step(Dt);

        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        var parent = Dormant("Parent");
        // The child is active in itself; only its parent keeps it from waking.
        var child = _world.CreateObject("Child", parent.Transform);
        var r = Add(child, "C");
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any step, whereas Start waits for the
        // next frame.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, _journal);
        _world.Step(Dt);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate" }, _journal);

        // Awake happens once in a lifetime, however often the object is toggled.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Single(_journal, "C.Awake");
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Component_disabled_before_its_first_frame_starts_when_enabled_later()
    {
        var o = Dormant("Obj");
        var a = Add(o, "A");
        o.SetActive(true);
        // The component has already woken, so OnDisable is journaled immediately, but its Start is
        // still owed and comes after the second OnEnable.
        a.Enabled = false;
        _world.Step(Dt);
        Assert.DoesNotContain("A.Start", _journal);

        a.Enabled = true;
        _world.Step(Dt);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, _journal);
    }

    [Fact]
    public void Component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var o = Dormant("Obj");
        var a = Add(o, "A");
        // The hook removes itself first, otherwise every later update would add another B.
        a.OnUpdate = r =>
        {
            r.OnUpdate = null;
            Add(r.SceneObject, "B");
        };
        o.SetActive(true);
        _world.Step(Dt);
        // B wakes in the middle of A's Update but gets no Start, Update or LateUpdate in this
        // frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate" }, _journal);

        _journal.Clear();
        _world.Step(Dt);
        Assert.Equal(new[] { "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, _journal);
    }

    [Fact]
    public void Destruction_lands_at_the_end_of_the_frame_and_the_object_then_answers_as_missing()
    {
        var parent = _world.CreateObject("Parent");
        var child = _world.CreateObject("Child", parent.Transform);
        var victim = Add(child, "V");
        var killer = Add(parent, "K");
        bool sawAliveAfterDestroyCall = false;
        killer.OnUpdate = r =>
        {
            r.OnUpdate = null;
            r.Destroy(parent);
            // This has to be noted inside the frame, as the child is destroyed by the time Step
            // returns.
            sawAliveAfterDestroyCall = !child.IsDestroyed && child.ActiveInHierarchy;
        };
        _world.Step(Dt);

        Assert.True(sawAliveAfterDestroyCall);
        // The victim still got this frame's update and late update, because destruction waits for the frame's end.
        Assert.Contains("V.LateUpdate", _journal);
        Assert.True(_journal.IndexOf("V.LateUpdate") < _journal.IndexOf("V.OnDisable"));
        Assert.True(_journal.IndexOf("V.OnDisable") < _journal.IndexOf("V.OnDestroy"));
        Assert.True(child.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(0, _world.Scenes.ActiveScene.RootCount);
        // Asking a destroyed object for a component gives null and does not throw.
        Assert.Null(parent.GetComponent<Recorder>());

        _journal.Clear();
        _world.Step(Dt);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Object_that_never_woke_gets_no_destroy_call()
    {
        var o = Dormant("Sleeper");
        Add(o, "S");
        // Called outside a step, Destroy takes effect at once, so no frame is needed before the
        // checks.
        _world.Destroy(o);
        Assert.True(o.IsDestroyed);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_running()
    {
        var o = _world.CreateObject("Obj");
        var a = Add(o, "A");
        var b = Add(o, "B");
        _world.Step(Dt);
        // Clearing drops the calls of the first frame, so the expected list begins with the
        // destruction.
        _journal.Clear();
        _world.Destroy(a);
        _world.Step(Dt);
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy", "B.Update", "B.LateUpdate" }, _journal);
        // With A gone, the lookup by type finds B.
        Assert.Same(b, o.GetComponent<Recorder>());
    }

    [Fact]
    public void Exception_in_a_lifecycle_call_is_logged_and_the_frame_goes_on()
    {
        var log = new MemoryLogSink();
        _world.Log.AddSink(log);
        var o = Dormant("Obj");
        var a = Add(o, "A");
        Add(o, "B");
        // The recorder notes a call before it runs the hook, so throwing here loses no journal
        // entry. A's failed Awake does not take it out of the frame: its Update is still called
        // and fails too, while B runs as usual.
        a.OnAwake = _ => throw new InvalidOperationException("boom");
        a.OnUpdate = _ => throw new InvalidOperationException("bang");
        o.SetActive(true);
        _world.Step(Dt);

        Assert.Contains("B.Update", _journal);
        Assert.Contains("Awake of Recorder on /Obj failed.", log.Messages(LogLevel.Error));
        Assert.Contains("Update of Recorder on /Obj failed.", log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The negative order puts this type ahead of recorders that declare none.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Recorder;

    [Fact]
    public void Declared_execution_order_beats_enable_order()
    {
        var o = Dormant("Obj");
        // Plain is added first, so enable order alone would update it first. Add can only create a
        // plain Recorder, which is why the slots for Early are filled by hand.
        Add(o, "Plain");
        Recorder.NextJournal = _journal;
        Recorder.NextLabel = "Early";
        o.AddComponent<Early>();
        o.SetActive(true);
        _world.Step(Dt);
        Assert.True(_journal.IndexOf("Early.Update") < _journal.IndexOf("Plain.Update"));
    }
}
