namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Declares where a component type's per-frame calls run relative to others: lower first.
/// Ties keep the order in which the components were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
