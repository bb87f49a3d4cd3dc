/*
 * Checks how routines start, wait, resume and end. A routine is an enumerator of Wait values that
 * a component starts; the world's Step then carries it on when its wait is over. xUnit builds a
 * new instance of the class for each test, so world, log and host are fresh and frame counts begin
 * at zero. Most tests run the Steps body, which logs a line with the frame number before and after
 * a single wait.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Engine.Tests.Routines;

public class RoutineTests
{
    private const double Dt = 0.1;

    private readonly World _world = new();
    private readonly List<string> _log = new();
    private readonly Host _host;

    public RoutineTests() => _host = _world.CreateObject("Host").AddComponent<Host>();

    private sealed class Host : Component;

    /// <summary>
    /// Nothing in this body runs when the method is called; it begins when StartRoutine first
    /// advances the enumerator. The name prefix separates routines that share the log.
    /// </summary>
    private IEnumerator<Wait> Steps(Wait wait, string name = "r")
    {
        _log.Add($"{name}:begin@{_world.Time.FrameCount}");
        yield return wait;
        _log.Add($"{name}:end@{_world.Time.FrameCount}");
    }

    private void StepFrames(int n)
    {
        for (int i = 0; i < n; i++)
            _world.Step(Dt);
    }

    [Fact]
    public void Body_runs_at_once_up_to_the_first_wait_and_a_frame_wait_resumes_next_frame()
    {
        // One step first, so that the start falls on frame 1 and the expected numbers cannot be
        // confused with an untouched counter.
        _world.Step(Dt);
        var h = _host.StartRoutine(Steps(Wait.Frame));
        Assert.Equal(new[] { "r:begin@1" }, _log);
        Assert.True(h.IsRunning);
        _world.Step(Dt);
        Assert.Equal(new[] { "r:begin@1", "r:end@2" }, _log);
        Assert.False(h.IsRunning);
    }

    [Theory]
    // time scale, wait, frames of 0.1 s until the routine ends (0 = still waiting after 40 frames)
    [InlineData(1f, "scaled", 10)]
    [InlineData(2f, "scaled", 5)]
    [InlineData(0f, "scaled", 0)]
    [InlineData(0f, "real", 10)]
    [InlineData(2f, "real", 10)]
    public void Second_waits_follow_the_time_scale_unless_real(float timeScale, string kind, int expectedFrames)
    {
        // A scaled wait of 1 s gains 0.1 s times the scale per frame: 10 frames at 1, 5 at 2, and
        // no end at 0. A real wait takes 10 frames whatever the scale.
        _world.Time.TimeScale = timeScale;
        var h = _host.StartRoutine(Steps(kind == "real" ? Wait.RealSeconds(1f) : Wait.Seconds(1f)));
        int frames = 0;
        // The limit of 40 frames ends the loop for the wait that can never finish at scale 0; the
        // assertion turns that case into 0.
        while (h.IsRunning && frames < 40)
        {
            _world.Step(Dt);
            frames++;
        }
        Assert.Equal(expectedFrames, h.IsRunning ? 0 : frames);
    }

    [Fact]
    public void Until_nested_and_routine_waits()
    {
        bool open = false;
        IEnumerator<Wait> Inner()
        {
            _log.Add("inner:begin");
            yield return Wait.Frame;
            _log.Add("inner:end");
        }
        IEnumerator<Wait> Outer()
        {
            yield return Wait.Until(() => open);
            _log.Add("opened");
            yield return Wait.For(Inner());
            _log.Add("after-inner");
        }
        var outer = _host.StartRoutine(Outer());
        IEnumerator<Wait> Watcher()
        {
            // A routine's handle can be yielded directly as a wait for its end.
            yield return outer;
            _log.Add("watcher");
        }
        _host.StartRoutine(Watcher());

        StepFrames(3);
        Assert.Empty(_log);
        open = true;
        // One step does two things: the condition is found true, and Wait.For runs the inner body
        // at once up to its own first wait.
        _world.Step(Dt);
        Assert.Equal(new[] { "opened", "inner:begin" }, _log);
        _world.Step(Dt);
        // The nested body carries its parent on at once; a routine waiting on a handle sees the end next pass.
        Assert.Equal(new[] { "opened", "inner:begin", "inner:end", "after-inner" }, _log);
        _world.Step(Dt);
        Assert.Equal("watcher", _log[^1]);
    }

    [Fact]
    public void Stopping_by_handle_stops_only_that_run_and_runs_its_finally()
    {
        bool cleaned = false;
        IEnumerator<Wait> Guarded()
        {
            // Disposing of a suspended iterator runs its finally block but not the code after the
            // yield, so "cleaned" turns true while the log stays without the line.
            try
            {
                yield return Wait.Seconds(10);
                _log.Add("should not run");
            }
            finally
            {
                cleaned = true;
            }
        }
        var first = _host.StartRoutine(Guarded());
        _host.StopRoutine(first);
        Assert.True(cleaned);
        Assert.False(first.IsRunning);

        // The pooled record is reused; the old handle must not stop the new run.
        StepFrames(1);
        // 0.25 s needs three frames of 0.1 s, which matches the three steps below; the stale
        // handle is used before them, while this run is still waiting.
        var second = _host.StartRoutine(Steps(Wait.Seconds(0.25f)));
        _host.StopRoutine(first);
        Assert.True(second.IsRunning);
        StepFrames(3);
        Assert.False(second.IsRunning);
        Assert.DoesNotContain("should not run", _log);
        Assert.Contains(_log, l => l.StartsWith("r:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_die_with_deactivation_and_destruction_but_not_with_a_disabled_component()
    {
        var a = _host.StartRoutine(Steps(Wait.Seconds(0.5f), "a"));
        _host.Enabled = false;
        // The wait of 0.5 s ends at frame 5, and the sixth step is spare. Disabling the component
        // did not hold it up.
        StepFrames(6);
        Assert.Contains("a:end@5", _log);

        var b = _host.StartRoutine(Steps(Wait.Seconds(0.5f), "b"));
        _host.SceneObject.SetActive(false);
        Assert.False(b.IsRunning);
        _host.SceneObject.SetActive(true);
        // Ten frames are twice the wait, so a routine that merely paused during deactivation would
        // have logged its end by now.
        StepFrames(10);
        Assert.DoesNotContain(_log, l => l.StartsWith("b:end", StringComparison.Ordinal));

        var c = _host.StartRoutine(Steps(Wait.Seconds(0.5f), "c"));
        _world.Destroy(_host.SceneObject);
        Assert.False(c.IsRunning);
        // This one had already ended by itself in frame 5; its handle still answers after the
        // object is gone.
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        var sink = new HiddenOrbit.Engine.Logging.MemoryLogSink();
        _world.Log.AddSink(sink);
        _host.SceneObject.SetActive(false);
        var h = _host.StartRoutine(Steps(Wait.Frame));
        Assert.False(h.IsRunning);
        // Not even the part before the first wait ran, and the caller still gets a handle it can
        // query.
        Assert.Empty(_log);
        Assert.Contains("Routine of Host not started: its object /Host is inactive.", sink.Messages(HiddenOrbit.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void An_exception_ends_the_routine_with_a_logged_error()
    {
        var sink = new HiddenOrbit.Engine.Logging.MemoryLogSink();
        _world.Log.AddSink(sink);
        IEnumerator<Wait> Faulty()
        {
            // Waiting first makes the exception surface inside the world's step rather than in
            // StartRoutine. The step must swallow and log it, or StepFrames would throw.
            yield return Wait.Frame;
            throw new InvalidOperationException("bad");
        }
        var h = _host.StartRoutine(Faulty());
        StepFrames(2);
        Assert.False(h.IsRunning);
        Assert.Contains(sink.Lines, l => l.Message.Contains("InvalidOperationException: bad", StringComparison.Ordinal));
    }
}
