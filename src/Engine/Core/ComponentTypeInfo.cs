/*
 * Reads a component type's attributes and interfaces by reflection when Of first meets the type,
 * then answers from a static cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HiddenOrbit.Engine.Core;

/// <summary>Per-type facts looked up once: execution order and which per-frame calls the type opts into.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        // A type with no attribute on itself or a base class gets 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Updates = typeof(IUpdatable).IsAssignableFrom(type);
        LateUpdates = typeof(ILateUpdatable).IsAssignableFrom(type);
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleAttribute>(inherit: true) != null;
    }

    public int Order { get; }
    public bool Updates { get; }
    public bool LateUpdates { get; }
    public bool DisallowMultiple { get; }

    /// <summary>
    /// Two threads asking at once may both run the factory, but both receive the one stored entry.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));
}
