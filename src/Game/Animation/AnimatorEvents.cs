using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Animation;

/// <summary>Receives calls placed in animation clips. Its sound flag is one per game: while set, clips play no sounds.</summary>
public sealed class AnimatorEvents : Component
{
    private static readonly ConditionalWeakTable<World, StrongBox<bool>> MutedByWorld = new();

    /// <summary>True while a level sets up: animation-driven sounds stay silent.</summary>
    public static bool MuteAnimationSfx(World world) => MutedByWorld.TryGetValue(world, out var box) && box.Value;

    public static void SetMuteAnimationSfx(World world, bool muted) =>
        MutedByWorld.GetValue(world, static _ => new StrongBox<bool>()).Value = muted;
}
