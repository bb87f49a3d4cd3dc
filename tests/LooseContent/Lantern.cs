using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.LooseContent;

/// <summary>A component whose assembly is loaded but not registered, so content cannot name it.</summary>
public sealed class Lantern : Component
{
}
