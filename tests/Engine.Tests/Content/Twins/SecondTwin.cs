/*
 * Shares its short name with First.Twin; only the namespace differs.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Content.Second;

public class Twin : Component
{
}
