using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Content.First;

/// <summary>Shares its short name with <see cref="Second.Twin"/>, so content must name either in full.</summary>
public class Twin : Component
{
}
