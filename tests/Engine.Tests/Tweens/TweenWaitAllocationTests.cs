/*
 * Checks that a routine which keeps creating and awaiting tweens stops allocating after a warm-up.
 * Pulser runs the endless loop, while the test steps a headless host and compares the thread's
 * allocation counter before and after.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

[Collection(AllocationCollection.Name)]
public class TweenWaitAllocationTests
{
    private sealed class Pulser : Component
    {
        public int Pulses;

        /// <summary>A tween after a tween, each waited for, for as long as the object lives.</summary>
        public IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                // Even pulses grow to 1.2 and odd ones shrink back to 1, so every tween has a real
                // change to make.
                var grow = Transform.TweenScale(Pulses % 2 == 0 ? 1.2f : 1f, 0.1f);
                yield return grow.WaitForCompletion();
                Pulses++;
            }
        }
    }

    [Fact]
    public void Waiting_for_tweens_allocates_nothing_once_the_pools_are_warm()
    {
        using var host = new HeadlessHost();
        var pulser = host.World.CreateObject("Pulser").AddComponent<Pulser>();
        pulser.StartRoutine(pulser.Pulse());
        // Warm-up frames: first-use allocations must fall before the first reading.
        host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success, since a stalled routine would allocate nothing either.
        // More than 80 pulses in 660 frames means one at least every eight frames or so.
        Assert.True(pulser.Pulses > 80, $"{pulser.Pulses} pulses");
    }
}
