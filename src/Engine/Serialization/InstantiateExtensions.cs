using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Copies of scene objects and templates. A copy carries names, tag, layer, active flags, transforms and the
/// components in order with their enabled flags and serialized fields; references into the copied subtree are
/// remapped to the copy. An active copy gets Awake and OnEnable inside the call, after all its fields are set.
/// </summary>
public static class InstantiateExtensions
{
    /// <summary>
    /// Copies <paramref name="original"/>. Without a parent the copy is a root of the active scene at the
    /// original's world placement; under a parent it keeps the original's local placement.
    /// </summary>
    public static SceneObject Instantiate(this World world, SceneObject original, Transform? parent = null)
    {
        Check(world, original);
        return ObjectCopier.Copy(original, parent, scene: null, wake: true, out _);
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(this World world, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Check(world, original);
        var copy = ObjectCopier.Copy(original, parent, scene: null, wake: false, out _);
        copy.Transform.SetPositionAndRotation(position, rotation);
        world.Lifecycle.RefreshActive(copy);
        return copy;
    }

    /// <summary>Copies the object holding <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(this World world, T component, Transform? parent = null) where T : Component
    {
        Check(world, component.SceneObject);
        ObjectCopier.Copy(component.SceneObject, parent, scene: null, wake: true, out var map);
        return (T)map[component];
    }

    public static T Instantiate<T>(this World world, T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Check(world, component.SceneObject);
        var copy = ObjectCopier.Copy(component.SceneObject, parent, scene: null, wake: false, out var map);
        copy.Transform.SetPositionAndRotation(position, rotation);
        world.Lifecycle.RefreshActive(copy);
        return (T)map[component];
    }

    private static void Check(World world, SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot copy {original.Path}: it was destroyed.");
        if (original.World != world)
            throw new InvalidOperationException($"Cannot copy {original.Path}: it belongs to another world.");
    }
}
