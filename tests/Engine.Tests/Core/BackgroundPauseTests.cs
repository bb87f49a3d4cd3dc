/*
 * Checks that a world without focus stops advancing, and that either of two settings keeps it
 * going. The constructor sets one thing running in each part of the frame: an updatable component,
 * a looping sound, a routine and a tween. Snapshot reads a number from each along with the clock,
 * so comparing two snapshots shows whether anything moved. Tests change focus or settings and then
 * advance the world with Step.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Tests.Audio;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Core;

/// <summary>Out of focus the world stands still (clock, updates, routines, tweens, the mix) unless it runs in the background.</summary>
public sealed class BackgroundPauseTests
{
    private const double Dt = 0.1;

    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// With 100 sample frames mixed per step, the expected sound counts are simply the steps times
    /// 100.
    /// </summary>
    private readonly CaptureDevice _device = new(44100, framesPerStep: 100);
    private readonly Ticker _ticker;
    private float _tweened;
    private int _routineTicks;

    public BackgroundPauseTests()
    {
        _world.Log.AddSink(_log);
        _world.Audio.Device = _device;
        var o = _world.CreateObject("Ticker");
        _ticker = o.AddComponent<Ticker>();
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = AudioWorld.Constant(0.5f, 44100);
        sound.Loop = true;
        sound.Play();
        _ticker.StartRoutine(Count());
        // The tween runs far longer than the few steps of a test, so it is still moving whenever
        // its value is compared.
        _world.Tweens.To(() => _tweened, v => _tweened = v, 100f, 100f).SetEase(Ease.Linear);
    }

    private sealed class Ticker : Component, IUpdatable
    {
        public int Updates { get; private set; }

        public void Update(in FrameTime time) => Updates++;
    }

    private IEnumerator<Wait> Count()
    {
        // The routine never ends and resumes once per frame, so its counter equals the frames it
        // has lived through.
        while (true)
        {
            _routineTicks++;
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Tuples compare by value, so a single Assert.Equal covers all seven readings.
    /// </summary>
    private (double Time, int Frame, int Updates, int Routine, float Tween, int Sound, int Mixed) Snapshot() =>
        (_world.Time.Time, _world.Time.FrameCount, _ticker.Updates, _routineTicks, _tweened, _ticker.SceneObject.GetComponent<AudioSource>()!.TimeSamples, _device.Count);

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            _world.Step(Dt);
    }

    [Fact]
    public void Losing_focus_stops_every_part_of_the_frame_and_regaining_it_goes_on_from_there()
    {
        Step(3);
        _world.Application.SetFocus(false);
        var paused = Snapshot();
        Step(10);
        Assert.Equal(paused, Snapshot());
        Assert.Contains("Paused in the background after frame 3.", _log.Messages(LogLevel.Info));

        _world.Application.SetFocus(true);
        Step(2);
        var resumed = Snapshot();
        Assert.Contains("Resumed after frame 3.", _log.Messages(LogLevel.Info));
        // Three frames before the pause and two after it make 5; the ten steps without focus are
        // not counted.
        Assert.Equal(5, resumed.Frame);
        // The clock moves on by 2 × 0.1 = 0.2 and does not catch up on the time spent paused.
        Assert.Equal(paused.Time + 2 * Dt, resumed.Time, 6);
        Assert.Equal((paused.Updates + 2, paused.Routine + 2), (resumed.Updates, resumed.Routine));
        Assert.True(resumed.Tween > paused.Tween, "the tween goes on");
        Assert.Equal((paused.Sound + 200, paused.Mixed + 200), (resumed.Sound, resumed.Mixed));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_game_or_the_host_can_keep_it_running_in_the_background(bool game, bool host)
    {
        // Each row sets just one of the two flags, which shows that either is enough by itself.
        _world.Application.RunInBackground = game;
        _world.Application.HostRunsInBackground = host;
        _world.Application.SetFocus(false);
        Step(4);
        Assert.Equal(4, _world.Time.FrameCount);
        Assert.Equal(400, _device.Count);
        Assert.DoesNotContain(_log.Messages(LogLevel.Info), m => m.StartsWith("Paused", StringComparison.Ordinal));

        // Switching the setting off while out of focus pauses at once.
        _world.Application.RunInBackground = false;
        // Both flags must be off for the pause, as either alone keeps the world running. Focus was
        // lost earlier and is not touched again.
        _world.Application.HostRunsInBackground = false;
        Step(4);
        Assert.Equal(4, _world.Time.FrameCount);
        Assert.Contains("Paused in the background after frame 4.", _log.Messages(LogLevel.Info));
    }
}
