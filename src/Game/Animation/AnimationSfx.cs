using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Animation;

/// <summary>Whether sounds placed in animation clips play; one switch per game, held by its world.</summary>
public sealed class AnimationSfx
{
    public static WorldModule<AnimationSfx> Module { get; } = new(static _ => new AnimationSfx());

    /// <summary>True while a level sets up: animation-driven sounds stay silent.</summary>
    public bool Muted { get; set; }
}
