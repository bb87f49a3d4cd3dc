/*
 * Tests particle emission, lifetime, playback control and drawing. Most tests call Simulate with
 * their own time steps, so counts can be worked out by hand, while the drawing test steps the host
 * to get a draw list. Effect hands out a stopped, empty system, which a test sets up and then
 * starts with Play or fills with Emit.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class ParticleTests
{
    private static ParticleSystem Effect(RenderFixture f, string name = "sparks", Transform? parent = null)
    {
        var o = f.World.CreateObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = f.Square;
        ps.StartSpeed = new FloatRange(0f);
        // It started playing on awake with the defaults; each test plays it once configured.
        ps.Stop(withChildren: false, clear: true);
        return ps;
    }

    [Fact]
    public void EmitsAtItsRatePlusBurstsAndLetsParticlesDie()
    {
        using var f = new RenderFixture();
        var ps = Effect(f);
        ps.RateOverTime = 20f;
        ps.StartLifetime = new FloatRange(1.5f);
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.5f, 3, cycles: 2, interval: 0.25f));
        // Longer than the whole test, so no second cycle repeats the bursts and upsets the count.
        ps.Duration = 10f;
        ps.Play();

        // The burst at time 0 fires within Play, before any simulation step.
        Assert.Equal(5, ps.ParticleCount);
        for (int i = 0; i < 10; i++)
            ps.Simulate(0.1f);
        // 1 s of rate (20) + the time-0 burst (5) + both cycles of the second burst (at 0.5 and 0.75).
        Assert.Equal(20 + 5 + 6, ps.ParticleCount);

        // Without clear, Stop only ends emission: the 31 live particles go on ageing, so the
        // system stays alive until the last one dies.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        ps.Simulate(1.45f);
        // Lives are 1.5 s: only the pair born in the last step (at 1 s) remains.
        Assert.Equal(2, ps.ParticleCount);
        ps.Simulate(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void OneShotEndsAfterItsDurationAndLoopingStartsTheNextCycle()
    {
        using var f = new RenderFixture();
        var once = Effect(f, "once");
        var loop = Effect(f, "loop");
        foreach (var ps in new[] { once, loop })
        {
            ps.RateOverTime = 0f;
            ps.Duration = 1f;
            ps.StartLifetime = new FloatRange(0.5f);
            ps.Bursts.Add(new ParticleBurst(0f, 4));
            ps.Play();
        }
        once.Looping = false;
        // 23 steps reach 2.3 s, well away from any boundary, so rounding in the sum of 0.1 cannot
        // change the result. The looping system burst at 0, 1 and 2 s; with lives of 0.5 s, only
        // the last four particles remain.
        for (int i = 0; i < 23; i++)
        {
            once.Simulate(0.1f);
            loop.Simulate(0.1f);
        }
        Assert.False(once.IsAlive());
        Assert.True(loop.IsPlaying);
        Assert.Equal(4, loop.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        using var f = new RenderFixture();
        var parent = Effect(f, "parent");
        var child = Effect(f, "child", parent.Transform);
        // Play includes children unless told otherwise, so the child must stay idle here and start
        // with the plain call below.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        // Clearing removes live particles at once, so IsAlive is false without another simulation
        // step.
        parent.Stop(withChildren: true, clear: true);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void ParticlesDrawAsOneUnitWithColourAndSizeOverLife()
    {
        using var f = new RenderFixture();
        var behind = f.Add("behind", order: 0);
        var ps = Effect(f);
        ps.SortingOrder = 1;
        ps.RateOverTime = 0f;
        ps.StartLifetime = new FloatRange(2f);
        ps.StartSize = new FloatRange(2f);
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        ps.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.SizeOverLifetimeEnd = 0f;
        // Emit works on a stopped system, and with a rate of 0 these three are the only particles.
        ps.Emit(3);
        f.Add("front", order: 2);
        f.Host.Step(60);

        var items = f.List.AsSpan();
        Assert.Equal(new[] { "behind", "sparks", "sparks", "sparks", "front" }, items.ToArray().Select(i => i.Owner.Name));
        // One second into a two-second life: half size (a 2-unit particle is 1 unit = 108 px high) and half alpha.
        Assert.Equal(108f, items[1].ScreenBounds.Size.Y, 0);
        Assert.Equal(0.5f, items[1].Color.A, 1);
        // The lifetime colour multiplies the start colour: green stays 0.5 * 1. A blend from the
        // start colour to the end colour would give 0.75 by now.
        Assert.Equal(0.5f, items[1].Color.G, 3);
        Assert.True(ps.IsVisible);
    }
}
