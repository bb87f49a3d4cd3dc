using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tests.Animation;

/// <summary>A headless world, an animated object with a child "Arm/Hand", and builders for one-clip controllers.</summary>
public sealed class AnimationRig : IDisposable
{
    public AnimationRig()
    {
        Root = World.CreateObject("Robot");
        Arm = World.CreateObject("Arm", Root.Transform);
        Hand = World.CreateObject("Hand", Arm.Transform);
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public SceneObject Root { get; }

    public SceneObject Arm { get; }

    public SceneObject Hand { get; }

    public List<string> Warnings => Host.Log.Messages(LogLevel.Warning).ToList();

    public static AnimationClip Clip(string name, float length, bool loop = false, params CurveBinding[] curves)
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = loop };
        clip.Curves.AddRange(curves);
        return clip;
    }

    /// <summary>A curve on the root's local x going from 0 to the clip's length, so x reads as the clip time.</summary>
    public static CurveBinding TimeOnX(float length, string path = "") =>
        CurveBinding.Transform(path, "LocalPosition.x", FloatCurve.Linear(0f, 0f, length, length));

    public static AnimatorController SingleState(AnimationClip clip)
    {
        var controller = new AnimatorController { Name = "Single" };
        controller.AddLayer().AddState("Only", clip);
        return controller;
    }

    public Animator AddAnimator(AnimatorController controller, SceneObject? on = null)
    {
        var animator = (on ?? Root).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class TestSprite(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>Stands in for a renderer: the members clips drive on one.</summary>
public sealed class FakeRenderer : Component
{
    public Color Color = Color.White;
    public float Fade;
    public int Frame;
    public bool Flipped;

    public TestSprite? Sprite { get; set; }

    public float ReadOnlyWidth => 1f;
}

public abstract class FakeCollider2D : Component
{
}

public sealed class FakeBoxCollider : FakeCollider2D
{
}

/// <summary>Receives animation events of every argument kind and writes them into a journal.</summary>
public sealed class EventSink : Component
{
    public List<string> Calls = new();

    public void Sync(string tag) => Calls.Add("Sync " + tag);

    private void Count(int n) => Calls.Add("Count " + n);

    public void Volume(float v) => Calls.Add("Volume " + v);

    public void Show(TestSprite sprite) => Calls.Add("Show " + sprite);

    public void Ping() => Calls.Add("Ping");

    // Both forms exist: an event with an argument takes the first, one without the second.
    public void Step() => Calls.Add("Step");

    public void Step(string foot) => Calls.Add("Step " + foot);
}
