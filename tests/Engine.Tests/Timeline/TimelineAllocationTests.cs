/*
 * Proves that steady looping playback allocates no memory, with activation, animation and custom
 * tracks running together on a 2 s timeline. Playback is warmed up first, then the thread's
 * allocation counter is read on both sides of a long run. The counts checked at the end make sure
 * that the tracks were really doing work during that run.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

[Collection(AllocationCollection.Name)]
public sealed class TimelineAllocationTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Looping_playback_of_every_track_kind_allocates_nothing_per_frame()
    {
        // Room for every enable and disable the door will see, so recording them allocates nothing.
        var doorCalls = new List<string>(2048);
        var door = _rig.Prop("Door", active: false, doorCalls);
        var robot = _rig.World.CreateObject("Robot");
        _rig.Use(
            TimelineTrack.Activation("Door").AddClip(0.25f, 0.5f).AddClip(1.3f, 0.05f),
            TimelineTrack.Animation("Robot").AddClip(0f, 2f, AnimationTrackTests.Slide()),
            TimelineTrack.Custom("Quiet", "Quiet").AddClip(0f, 1f).AddClip(0.6f, 0.1f).AddClip(1f, 1f));
        // Must come before Play, when the track's kind is looked up.
        _rig.World.TimelineTracks.Register<QuietBehaviour>("Quiet");
        _rig.Director.SetBinding("Door", door);
        _rig.Director.SetBinding("Robot", robot);
        _rig.Director.WrapMode = TimelineWrapMode.Loop;
        _rig.Director.Play();

        // These 30 s, or 15 loops, let one-time allocations happen before the measurement.
        _rig.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(600);
        // Taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(QuietBehaviour.Frames > 600);
        // In all, 720 steps make 90 loops with two clips each, so about 360 calls. The short clip
        // at 1.3 s falls between two frames; without it there would be only about 180.
        Assert.True(doorCalls.Count > 300);
        Assert.Empty(_rig.Warnings);
    }

    private sealed class QuietBehaviour : TimelineBehaviour
    {
        /// <summary>
        /// Counted per thread, like the allocation figure, so both describe the thread that runs
        /// this test.
        /// </summary>
        [ThreadStatic] public static int Frames;

        protected internal override void OnFrame(float time, float duration, SceneObject? target) => Frames++;
    }
}
