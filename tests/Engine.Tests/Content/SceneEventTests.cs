/*
 * Checks event calls stored in scene content: how their targets and arguments are bound, the order
 * they run in, and what happens when one fails. Load builds a scene with the event's owner at
 * /Root, a listener at /Target and a plain object at /Lamp, then returns the probe whose events
 * the tests invoke. Most results are read from Journal, where the listener notes the calls it
 * receives; the rest come from object state and the error log.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SceneEventTests
{
    private readonly ContentWorld _content = new();

    /// <summary>Loads a scene whose /Root probe's OnPing holds <paramref name="calls"/>, beside /Target and /Lamp.</summary>
    private FieldProbe Load(string calls, string onMode = "[]")
    {
        // The asset is there for the TakeData case, which refers to it by path.
        _content.File("data/Probe.asset.json", """{ "type": "ProbeData" }""");
        // The doubled braces are the interpolation holes, so single braces stay plain JSON and the
        // calls are inserted as raw text.
        _content.Load($$"""
            { "objects": [
                { "name": "Root", "components": [ { "type": "FieldProbe", "fields": { "OnPing": {{calls}}, "OnMode": {{onMode}} } } ] },
                { "name": "Target", "components": [ { "type": "CallListener" }, { "type": "FieldProbe" } ] },
                { "name": "Lamp" }
            ] }
            """);
        // Cleared after loading, so that the tests see only what their own invocations write.
        Journal.Reset();
        return _content.Get<FieldProbe>("/Root");
    }

    /// <summary>
    /// Each row pairs the JSON members of one call with the line it should journal. SetSpeed takes
    /// both 2 and 2.5, so a whole number is accepted as well as a fraction. TakeProbe with just a
    /// "ref" finds the component by its parameter type, and Count is a property, set to the
    /// argument.
    /// </summary>
    public static TheoryData<string, string> Arguments => new()
    {
        { """ "method": "Ping" """, "Target.Ping()" },
        { """ "method": "SetFlag", "argument": true """, "Target.SetFlag(True)" },
        { """ "method": "SetCount", "argument": 3 """, "Target.SetCount(3)" },
        { """ "method": "SetSpeed", "argument": 2 """, "Target.SetSpeed(2)" },
        { """ "method": "SetSpeed", "argument": 2.5 """, "Target.SetSpeed(2.5)" },
        { """ "method": "SetLabel", "argument": "hello" """, "Target.SetLabel(hello)" },
        { """ "method": "Take", "argument": { "ref": "/Lamp" } """, "Target.Take(Lamp)" },
        { """ "method": "Take", "argument": null """, "Target.Take(null)" },
        { """ "method": "TakeProbe", "argument": { "ref": "/Target" } """, "Target.TakeProbe(Target)" },
        { """ "method": "TakeProbe", "argument": { "ref": "/Root", "component": "FieldProbe" } """, "Target.TakeProbe(Root)" },
        { """ "method": "TakeData", "argument": { "asset": "data/Probe.asset.json" } """, "Target.TakeData(Probe)" },
        { """ "method": "Count", "argument": 4 """, "Target.Count=4" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_stored_call_passes_its_constant_argument(string call, string expected)
    {
        var probe = Load($$"""[ { "target": { "ref": "/Target", "component": "CallListener" }, {{call}} } ]""");

        probe.OnPing.Invoke();

        Assert.Equal(new[] { expected }, Journal.Lines);
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void An_object_target_without_a_component_calls_the_object_itself()
    {
        // With no "component" the target is the scene object, so SetActive is called on Lamp
        // itself.
        var probe = Load("""[ { "target": "/Lamp", "method": "SetActive", "argument": false } ]""");

        probe.OnPing.Invoke();

        Assert.False(_content.Find("/Lamp").ActiveSelf);
    }

    [Fact]
    public void A_dynamic_call_receives_the_events_argument()
    {
        // Two argument kinds share one event: OnMode receives the invoked value, while SetCount
        // keeps its stored 1 whatever is passed.
        var probe = Load("[]", """
            [ { "target": "/Target", "component": "CallListener", "method": "OnMode", "argument": "dynamic" },
              { "target": "/Target", "component": "CallListener", "method": "SetCount", "argument": 1 } ]
            """);

        probe.OnMode.Invoke(ProbeMode.Run);

        Assert.Equal(new[] { "Target.OnMode(Run)", "Target.SetCount(1)" }, Journal.Lines);
    }

    [Fact]
    public void Stored_calls_run_before_listeners_and_a_failure_does_not_stop_the_rest()
    {
        var probe = Load("""
            [ { "target": "/Target", "component": "CallListener", "method": "Ping" },
              { "target": "/Target", "component": "CallListener", "method": "Fail" },
              { "target": "/Target", "component": "CallListener", "method": "SetCount", "argument": 2 } ]
            """);
        // The throwing listener is added first, so the journal line from the second shows that the
        // remaining listeners still run.
        probe.OnPing.AddListener(() => throw new InvalidOperationException("listener broke"));
        probe.OnPing.AddListener(() => Journal.Note("listener"));

        probe.OnPing.Invoke();

        Assert.Equal(new[] { "Target.Ping()", "Target.SetCount(2)", "listener" }, Journal.Lines);
        var errors = _content.Errors;
        // Each of the two failures logs two entries, a line saying which call or listener failed
        // and then the exception's text: 2 x 2 = 4.
        Assert.Equal(4, errors.Count);
        Assert.Equal("Event call CallListener.Fail failed (event of FieldProbe on /Root).", errors[0]);
        Assert.Contains("listener failed on purpose", errors[1]);
        Assert.StartsWith("Event listener", errors[2]);
        Assert.Contains("listener broke", errors[3]);
    }

    [Fact]
    public void Removing_listeners_keeps_the_stored_calls()
    {
        var probe = Load("""[ { "target": "/Target", "component": "CallListener", "method": "Ping" } ]""");
        // Held in a variable because RemoveListener must be given the delegate that was added; a
        // second lambda with the same body would not be equal to it.
        Action first = () => Journal.Note("first");
        Action second = () => Journal.Note("second");
        probe.OnPing.AddListener(first);
        probe.OnPing.AddListener(second);

        probe.OnPing.RemoveListener(first);
        probe.OnPing.Invoke();
        probe.OnPing.RemoveAllListeners();
        probe.OnPing.Invoke();

        // The first Invoke gives the stored Ping and "second"; after RemoveAllListeners the next
        // one gives Ping alone.
        Assert.Equal(new[] { "Target.Ping()", "second", "Target.Ping()" }, Journal.Lines);
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped()
    {
        var probe = Load("""[ { "target": "/Target", "component": "CallListener", "method": "Ping" } ]""");
        // The target is destroyed before the first Invoke, so the call must be dropped without an
        // error.
        _content.World.Destroy(_content.Find("/Target"));

        probe.OnPing.Invoke();

        Assert.Empty(Journal.Lines);
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void Invoking_allocates_nothing_once_bound()
    {
        var probe = Load("[]", """
            [ { "target": "/Target", "component": "CallListener", "method": "Keep", "argument": { "ref": "/Lamp" } },
              { "target": "/Target", "component": "CallListener", "method": "TickBy", "argument": 2 },
              { "target": "/Target", "component": "CallListener", "method": "KeepMode", "argument": "dynamic" } ]
            """);
        var target = _content.Get<CallListener>("/Target");
        int calls = 0;
        probe.OnMode.AddListener(_ => calls++);
        // The first call is made outside the measurement, so one-time work such as binding is not
        // counted.
        probe.OnMode.Invoke(ProbeMode.Walk);

        // The counter covers the current thread alone, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            probe.OnMode.Invoke(ProbeMode.Run);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The first call and the loop make 101 invocations, and TickBy adds 2 in each, hence 202
        // ticks. These checks come after the measurement because they may allocate themselves.
        Assert.Equal((101, 202, ProbeMode.Run, "Lamp"), (calls, target.Ticks, target.LastMode, target.LastTaken!.Name));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_bad_call_made_in_code_is_reported_once_and_skipped()
    {
        var probe = Load("[]");
        var target = _content.Get<CallListener>("/Target");
        // This call is built in code and not read from content, so its bad method name is first
        // reported when the event is invoked.
        probe.OnPing.AddPersistentCall(new PersistentCall { Target = target, Method = "Answer" });
        probe.OnPing.AddPersistentCall(new PersistentCall { Target = target, Method = "Ping" });

        // Invoked twice to show that the good call runs both times while the bad one is reported
        // just once.
        probe.OnPing.Invoke();
        probe.OnPing.Invoke();

        Assert.Equal(new[] { "Target.Ping()", "Target.Ping()" }, Journal.Lines);
        // The 0 in the message is the call's position in the event's list.
        Assert.Equal(
            "Event call 0 (CallListener.Answer) of FieldProbe on /Root skipped: CallListener has no public method 'Answer' returning nothing with at most one parameter, nor a settable property of that name.",
            Assert.Single(_content.Log.Messages(LogLevel.Error)));
    }
}
