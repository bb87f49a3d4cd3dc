using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// 10,000 updating components and 1,000 running tweens, plus the same work done by a plain loop:
/// the engine's frame step is judged against the plain loop.
/// </summary>
public sealed class FrameStepFixture
{
    public const int ComponentCount = 10_000;
    public const int TweenCount = 1_000;
    public const double FrameTime = 1.0 / 60;

    private readonly Spinner[] _plainSpinners = new Spinner[ComponentCount];
    private readonly Transform[] _plainTweenTargets = new Transform[TweenCount];
    private readonly Vector3[] _from = new Vector3[TweenCount];
    private readonly Vector3[] _to = new Vector3[TweenCount];
    private readonly float[] _elapsed = new float[TweenCount];
    private double _plainTime;
    private int _plainFrame;

    public FrameStepFixture()
    {
        World = new World(new WorldOptions { RandomSeed = 7 });
        var plainWorld = new World(new WorldOptions { RandomSeed = 7 });
        for (int i = 0; i < ComponentCount; i++)
        {
            var parent = World.CreateObject("S" + i);
            parent.AddComponent<Spinner>().Speed = 1f + i % 7;
            _plainSpinners[i] = plainWorld.CreateObject("S" + i).AddComponent<Spinner>();
            _plainSpinners[i].Speed = 1f + i % 7;
        }
        for (int i = 0; i < TweenCount; i++)
        {
            var to = new Vector3(i % 50, i / 50, 0);
            var target = World.CreateObject("T" + i).Transform;
            TweenSetup.StartLoopingMove(World, target, to, duration: 2f);
            _plainTweenTargets[i] = plainWorld.CreateObject("T" + i).Transform;
            _to[i] = to;
        }
        // Settle: first-update calls and tween start-value capture happen once, not in the measured frames.
        World.Step(FrameTime);
        PlainStep();
    }

    public World World { get; }

    public void EngineStep() => World.Step(FrameTime);

    /// <summary>The same updates and tween evaluations as one frame of the world, called directly.</summary>
    public void PlainStep()
    {
        _plainFrame++;
        float dt = (float)FrameTime;
        _plainTime += dt;
        var time = new FrameTime(dt, dt, _plainTime, _plainTime, _plainFrame, 1f);
        var spinners = _plainSpinners;
        for (int i = 0; i < spinners.Length; i++)
            spinners[i].Update(time);
        for (int i = 0; i < TweenCount; i++)
        {
            float e = _elapsed[i] + dt;
            if (e > 4f)
                e -= 4f;
            _elapsed[i] = e;
            // Yoyo over 2 s each way with the default ease.
            float t = e <= 2f ? e / 2f : 2f - e / 2f;
            float eased = t * (2f - t);
            _plainTweenTargets[i].LocalPosition = Vector3.Lerp(_from[i], _to[i], eased);
        }
    }
}
