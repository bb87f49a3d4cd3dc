using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Bench;

internal static class TweenSetup
{
    /// <summary>An endless yoyo with the project's default ease, so it runs for as long as the benchmark does.</summary>
    public static void StartLoopingMove(World world, Transform target, Vector3 to, float duration) =>
        world.Tweens.LocalMove(target, to, duration).SetLoops(-1, LoopType.Yoyo);
}
