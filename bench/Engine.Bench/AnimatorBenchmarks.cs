/*
 * Compares the cost of animators with a direct loop over the same curves. Setup builds one
 * controller, gives it to 200 animators and creates 200 plain props that start at matching clips
 * and times. PlainLoop advances the plain props, AnimatorUpdate calls the animators directly, and
 * WorldStep reaches them through the world. Clips, transforms and playback positions are kept
 * between calls, so each benchmark call carries on from where the last one stopped. PlainProp
 * depends on the order in which BuildController adds curves to the clips.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// One frame of 200 animated props, each cycling Idle, Wiggle and Rest through exit-time transitions (3 to 6
/// transform curves per clip), against a hand-written loop that plays the same curves into the same properties.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    public const int PropCount = 200;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Holds the animated and the plain objects alike, so both ways write to transforms living in
    /// the same world.
    /// </summary>
    private readonly World _world = new();
    private readonly Animator[] _animators = new Animator[PropCount];
    private readonly PlainProp[] _plain = new PlainProp[PropCount];
    /// <summary>
    /// Created in BuildController and shared by all props; PlainProp reads them through the
    /// benchmark instance it is handed.
    /// </summary>
    private AnimationClip _idle = null!, _wiggle = null!, _rest = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Comes first because it also creates the three clips, whose lengths the loop below needs.
        var controller = BuildController();
        for (int i = 0; i < PropCount; i++)
        {
            var prop = _world.CreateObject("Prop" + i);
            _world.CreateObject("Arm", prop.Transform);
            var animator = prop.AddComponent<Animator>();
            animator.Controller = controller;
            // Spread over the cycle so the props do not all switch in the same frame.
            int phase = i % 3;
            // Multiplying by 0.37 and keeping the fraction scatters the start points; the later
            // factor 0.9 keeps them clear of the clip's end. Prop 5 has phase 2 and start 0.85, so
            // it begins 0.765 of the way through Rest.
            float start = (i * 0.37f) % 1f;
            animator.Play(phase == 0 ? "Idle" : phase == 1 ? "Wiggle" : "Rest", 0, start * 0.9f);
            _animators[i] = animator;

            var plainObject = _world.CreateObject("Plain" + i);
            var arm = _world.CreateObject("Arm", plainObject.Transform);
            var clip = phase == 0 ? _idle : phase == 1 ? _wiggle : _rest;
            // Play takes a fraction of the clip but PlainProp counts seconds, hence the
            // multiplication by the length. For prop 5 that is 0.765 * 1.5 = 1.1475 s.
            _plain[i] = new PlainProp { Root = plainObject.Transform, Arm = arm.Transform, Phase = phase, Time = start * 0.9f * clip.Length };
        }
        // Past the first binding and the first-frame work.
        _world.Step(FrameTime);
        // 120 frames are two simulated seconds, as long as the longest clip, so switching clips
        // has been exercised as well as playing them before anything is measured.
        for (int f = 0; f < 120; f++)
        {
            AnimatorUpdate();
            PlainLoop();
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var plain = _plain;
        // Advance is called on the array element itself. Copying the struct to a local first would
        // lose the new time and phase.
        for (int i = 0; i < plain.Length; i++)
            plain[i].Advance(FrameTime, this);
    }

    [Benchmark]
    public void AnimatorUpdate()
    {
        var animators = _animators;
        for (int i = 0; i < animators.Length; i++)
            animators[i].Update(FrameTime);
    }

    /// <summary>The same animators stepped by the world as per-frame components, with the rest of an empty frame.</summary>
    [Benchmark]
    public void WorldStep() => _world.Step(FrameTime);

    private AnimatorController BuildController()
    {
        _idle = new AnimationClip { Name = "Idle", Length = 2f, Loop = true };
        // Advance reads these curves by index, so the order of the Add calls is part of the
        // contract. Inserting or moving a curve in any clip means changing the matching case
        // there.
        _idle.Add(CurveBinding.Transform("", "LocalPosition.y", Wave(2f, 0f, 0.2f)))
            .Add(CurveBinding.Transform("", "LocalEulerAngles.z", Wave(2f, -5f, 5f)))
            .Add(CurveBinding.Transform("", "LocalScale.x", Wave(2f, 1f, 1.05f)))
            .Add(CurveBinding.Transform("", "LocalScale.y", Wave(2f, 1f, 0.95f)));

        _wiggle = new AnimationClip { Name = "Wiggle", Length = 1f };
        _wiggle.Add(CurveBinding.Transform("", "LocalPosition.x", Wave(1f, 0f, 0.3f)))
            .Add(CurveBinding.Transform("", "LocalPosition.y", Wave(1f, 0f, 0.5f)))
            .Add(CurveBinding.Transform("", "LocalEulerAngles.z", Wave(1f, 0f, 20f)))
            .Add(CurveBinding.Transform("", "LocalScale.x", Wave(1f, 1f, 1.2f)))
            .Add(CurveBinding.Transform("", "LocalScale.y", Wave(1f, 1f, 0.8f)))
            .Add(CurveBinding.Transform("Arm", "LocalEulerAngles.z", Wave(1f, 0f, 45f)));

        _rest = new AnimationClip { Name = "Rest", Length = 1.5f, Loop = true };
        _rest.Add(CurveBinding.Transform("", "LocalPosition.y", Wave(1.5f, 0f, -0.1f)))
            .Add(CurveBinding.Transform("", "LocalScale.x", Wave(1.5f, 1f, 1.02f)))
            .Add(CurveBinding.Transform("", "LocalScale.y", Wave(1.5f, 1f, 0.98f)));

        var controller = new AnimatorController { Name = "Prop" };
        // The cycle flag starts true, which lets Idle and Rest move on at their ends. Nothing in
        // this class sets the other two parameters later; they only give the layer further
        // transitions.
        controller.AddBool("cycle", true).AddBool("tired").AddTrigger("poke");
        var layer = controller.AddLayer();
        var idle = layer.AddState("Idle", _idle);
        // Exit time 1 is the end of the clip, the same point at which PlainProp moves to its next
        // phase. Together these transitions make the loop Idle, Wiggle, Rest, which takes 2 + 1 +
        // 1.5 = 4.5 s.
        idle.AddTransition("Wiggle").AtExitTime(1f).If("cycle");
        idle.AddTransition("Rest").If("tired");
        layer.AddState("Wiggle", _wiggle).AddTransition("Rest").AtExitTime(1f);
        layer.AddState("Rest", _rest).AddTransition("Idle").AtExitTime(1f).If("cycle");
        layer.AddAnyStateTransition("Wiggle").If("poke");
        return controller;
    }

    /// <summary>From <paramref name="from"/> out to <paramref name="to"/> and back over the length, through five keys.</summary>
    private static FloatCurve Wave(float length, float from, float to)
    {
        float mid = (from + to) * 0.5f;
        // The value covers the whole distance in half the length, which gives the average slope
        // used at the midpoints. Wave(2, 0, 0.2) has mid 0.1 and slope 0.2 per second, with keys
        // at 0, 0.5, 1, 1.5 and 2 s. If the target is lower than the start, the slope comes out
        // negative and the same formula holds.
        float slope = (to - from) * 2f / length;
        return new FloatCurve(
            new Keyframe(0f, from),
            new Keyframe(length * 0.25f, mid, slope, slope),
            new Keyframe(length * 0.5f, to),
            new Keyframe(length * 0.75f, mid, -slope, -slope),
            new Keyframe(length, from));
    }

    /// <summary>What a programmer would write by hand: a clip index, a time and the curves written straight in.</summary>
    private struct PlainProp
    {
        public Transform Root;
        public Transform Arm;
        /// <summary>
        /// 0 is Idle, 1 is Wiggle and 2 is Rest, matching the phases dealt out in Setup.
        /// </summary>
        public int Phase;
        public float Time;
        /// <summary>
        /// One value per curve position, passed by reference to Evaluate and kept from frame to
        /// frame. Six are enough because Wiggle, the largest clip, has six curves. The clips share
        /// them, and they are not reset when the phase changes.
        /// </summary>
        private int _h0, _h1, _h2, _h3, _h4, _h5;

        public void Advance(float dt, AnimatorBenchmarks b)
        {
            var clip = Phase == 0 ? b._idle : Phase == 1 ? b._wiggle : b._rest;
            Time += dt;
            if (Time >= clip.Length)
            {
                // The overshoot is carried into the next clip so no time is lost: 1.99 s plus a
                // frame is about 2.007 s, which becomes 0.007 s of Wiggle. Only one clip can end
                // per call, so dt has to stay shorter than the clips.
                Time -= clip.Length;
                Phase = (Phase + 1) % 3;
                clip = Phase == 0 ? b._idle : Phase == 1 ? b._wiggle : b._rest;
            }
            var c = clip.Curves;
            float t = Time;
            switch (Phase)
            {
                case 0:
                    // The vector is a copy, so it is changed and then written back. This keeps the
                    // components that have no curve and sets the property once even where two
                    // curves feed it.
                    var p0 = Root.LocalPosition;
                    p0.Y = c[0].Curve.Evaluate(t, ref _h0);
                    Root.LocalPosition = p0;
                    Root.LocalEulerAngles = new Vector3(0f, 0f, c[1].Curve.Evaluate(t, ref _h1));
                    var s0 = Root.LocalScale;
                    s0.X = c[2].Curve.Evaluate(t, ref _h2);
                    s0.Y = c[3].Curve.Evaluate(t, ref _h3);
                    Root.LocalScale = s0;
                    break;
                case 1:
                    var p1 = Root.LocalPosition;
                    p1.X = c[0].Curve.Evaluate(t, ref _h0);
                    p1.Y = c[1].Curve.Evaluate(t, ref _h1);
                    Root.LocalPosition = p1;
                    Root.LocalEulerAngles = new Vector3(0f, 0f, c[2].Curve.Evaluate(t, ref _h2));
                    var s1 = Root.LocalScale;
                    s1.X = c[3].Curve.Evaluate(t, ref _h3);
                    s1.Y = c[4].Curve.Evaluate(t, ref _h4);
                    Root.LocalScale = s1;
                    Arm.LocalEulerAngles = new Vector3(0f, 0f, c[5].Curve.Evaluate(t, ref _h5));
                    break;
                // Rest has no curves for rotation or for the arm, so those keep the values last
                // written by Wiggle.
                default:
                    var p2 = Root.LocalPosition;
                    p2.Y = c[0].Curve.Evaluate(t, ref _h0);
                    Root.LocalPosition = p2;
                    var s2 = Root.LocalScale;
                    s2.X = c[1].Curve.Evaluate(t, ref _h1);
                    s2.Y = c[2].Curve.Evaluate(t, ref _h2);
                    Root.LocalScale = s2;
                    break;
            }
        }
    }
}
