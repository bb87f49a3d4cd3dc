/*
 * Gives the tween tests a small World together with the helpers for driving and observing it.
 * Tests create objects or tweens, hook callbacks that append to Journal, and call Step to let time
 * pass; LogLines keeps what the engine logs meanwhile. Nothing advances without a step, so a test
 * decides exactly how much time a tween sees.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Tests.Tweens;

/// <summary>A world with a captured log and a journal that callbacks write into.</summary>
internal sealed class TweenTestWorld
{
    public const double Frame = 1.0 / 60;

    public TweenTestWorld()
    {
        // The sink can be added here because property initialisers, LogLines among them, run
        // before the constructor body.
        var log = new Log();
        log.AddSink(LogLines);
        World = new World(new WorldOptions { Log = log });
    }

    public World World { get; }
    public MemoryLogSink LogLines { get; } = new();
    public List<string> Journal { get; } = new();
    public TweenEngine Tweens => World.Tweens;

    public Transform Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var t = World.CreateObject(name, parent).Transform;
        // Sets the local position, so with a parent the given position is relative to it.
        t.LocalPosition = position;
        return t;
    }

    public void Step(int frames = 1, double dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            World.Step(dt);
    }

    /// <summary>Steps until the tween ends; the number of frames that took, or -1 if it still runs after <paramref name="limit"/>.</summary>
    public int FramesUntilDone(Tween tween, double dt, int limit = 1000)
    {
        // Steps before it looks, so the smallest result is 1, even for a tween that had already
        // ended.
        for (int i = 1; i <= limit; i++)
        {
            World.Step(dt);
            if (!tween.IsActive)
                return i;
        }
        return -1;
    }

    public Action Note(string entry) => () => Journal.Add(entry);

    /// <summary>
    /// Takes up four callbacks of the tween. Setting one of them again on the result replaces the
    /// journal entry, while OnUpdate stays free for the test.
    /// </summary>
    public Tween Hook(Tween t, string name) => t
        .OnStart(Note($"{name}:start"))
        .OnStepComplete(Note($"{name}:step"))
        .OnComplete(Note($"{name}:complete"))
        .OnKill(Note($"{name}:kill"));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the distance over all four channels together, alpha included.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A tinted component, as a sprite renderer would be.</summary>
internal sealed class Tint : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
