using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Bench;

internal static class TweenSetup
{
    public static void StartLoopingMove(World world, Transform target, Vector3 to, float duration)
    {
        // Filled in once the tween engine lands.
    }
}
