/*
 * Measures that a steady frame of 20 animators allocates no managed memory while they loop, take
 * transitions, fire events and drive component members. All of them share one controller, each on
 * an object with its own child, renderer and tick counter. A warm-up run comes first, then the
 * thread's allocation count is read before and after a longer run.
 */
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public sealed class AnimatorAllocationTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Stepping_animators_through_transitions_events_and_component_curves_allocates_nothing()
    {
        var controller = new AnimatorController { Name = "Busy" };
        controller.AddTrigger("poke").AddInt("count");
        var layer = controller.AddLayer();
        var idle = AnimationRig.Clip("Idle", 0.5f, true, AnimationRig.TimeOnX(0.5f),
            CurveBinding.Transform("Arm", "LocalEulerAngles.z", FloatCurve.Linear(0f, 0f, 0.5f, 45f)),
            CurveBinding.Component("", "FakeRenderer", "Color.a", FloatCurve.Linear(0f, 1f, 0.5f, 0f)));
        // Tick has no parameters, so this event's string and the int on the Swap event both reach
        // the parameterless method.
        idle.Add(AnimationEvent.Call(0.25f, "Tick", "idle"));
        var swap = AnimationRig.Clip("Swap", 0.3f, false, CurveBinding.Component("", "FakeRenderer", "Fade", FloatCurve.Linear(0f, 0f, 0.3f, 1f)));
        swap.Add(new ObjectCurveBinding { ComponentType = "FakeRenderer", Property = "Sprite" }.Key(0f, new TestSprite("a")).Key(0.15f, new TestSprite("b")));
        swap.Add(AnimationEvent.Call(0.1f, "Tick", 3));
        layer.AddState("Idle", idle).AddTransition("Swap").If("poke");
        // Swap returns to Idle at its end, so each later poke finds the animator ready to leave
        // Idle again.
        layer.AddState("Swap", swap).AddTransition("Idle").AtExitTime(1f);

        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var o = _rig.World.CreateObject("Thing" + i);
            _rig.World.CreateObject("Arm", o.Transform);
            o.AddComponent<FakeRenderer>();
            o.AddComponent<TickCounter>();
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }
        // Hashed once, outside the measured loop, which then sets the trigger by id.
        int poke = Animator.StringToHash("poke");

        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < animators.Count; i++)
                {
                    // Each animator is poked every 45 frames, and adding i staggers them, so
                    // transitions are spread over the run instead of falling in one frame.
                    if ((f + i) % 45 == 0)
                        animators[i].SetTrigger(poke);
                    animators[i].Update(1f / 60f);
                }
            }
        }

        // 120 frames take every animator through Idle, Swap and back at least once, so work done
        // only on first use is not counted.
        Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if the events had not been
        // firing.
        Assert.True(animators[0].SceneObject.GetComponent<TickCounter>()!.Count > 20);
        Assert.Empty(_rig.Warnings);
    }
}

public sealed class TickCounter : Component
{
    public int Count;

    public void Tick() => Count++;
}
