using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Animation;

/// <summary>Receives calls placed in animation clips; sounds among them follow the world's <see cref="AnimationSfx"/> switch.</summary>
public sealed class AnimatorEvents : Component
{
}
