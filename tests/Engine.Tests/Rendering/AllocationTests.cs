/*
 * Guards the render path against garbage: once a busy scene has warmed up, stepping frames must
 * allocate nothing on the calling thread. The scene mixes two textures, sorting orders, a sorting
 * group, a mask and a running particle system.
 */
using System.Numerics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void SteadyFramesOfSortingGroupsMasksAndParticlesAllocateNothing()
    {
        using var f = new RenderFixture();
        var group = f.World.CreateObject("group");
        group.AddComponent<SortingGroup>();
        for (int i = 0; i < 500; i++)
        {
            var r = f.Add("s" + i, x: (i % 40) * 0.4f - 8f, y: (i / 40) * 0.6f - 4f, order: i % 7, sprite: i % 3 == 0 ? f.Other : f.Square,
                parent: i % 5 == 0 ? group.Transform : null);
            r.MaskInteraction = i % 11 == 0 ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        }
        f.World.CreateObject("mask").AddComponent<SpriteMask>().Sprite = f.Square;
        var ps = f.World.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.Sprite = f.Square;
        ps.RateOverTime = 100f;
        ps.GravityModifier = 0.5f;
        // Lets buffers grow to their working size before the baseline is read.
        f.Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // A still scene keeps its draw items, so the camera moves to make the measured frames
            // do real work.
            f.CameraObject.Transform.Position = new Vector3(MathF.Sin(i * 0.1f), 0f, 0f);
            f.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the frames really drew: even without the 46 mask-bound sprites, 454 remain.
        Assert.True(f.List.Count > 400);
    }
}
