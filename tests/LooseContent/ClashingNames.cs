using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.LooseContent;

/// <summary>Declares a name that <see cref="Flare"/> still answers to.</summary>
[ContentName("Beam")]
public sealed class Torch : Component
{
}

[FormerName("Beam")]
public sealed class Flare : Component
{
}

/// <summary>Takes the engine's own class name for itself.</summary>
[ContentName("SpriteRenderer")]
public sealed class FancySprite : Component
{
}
