using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Core;

/// <summary>
/// An object in a scene: a name, tag and layer, an active flag, a transform and an ordered list of components.
/// Created through <see cref="World.CreateObject"/> or by loading and instantiating content.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal bool ActiveInHierarchyFlag;
    internal bool IsDestroyedFlag;
    internal bool IsDestroyQueued;

    internal SceneObject(World world, string name, Scene scene, Transform transform)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        transform.IsAwake = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; objects follow their root's scene.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and its scene activated.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    public bool IsDestroyed => IsDestroyedFlag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>"/" then the root's name, then "/" and each descendant's name down to this object.</summary>
    public string Path
    {
        get
        {
            var t = Transform;
            string path = "/" + Name;
            for (var p = t.Parent; p != null; p = p.Parent)
                path = "/" + p.SceneObject.Name + path;
            return path;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyedFlag)
            return;
        _activeSelf = active;
        World.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentCore(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} cannot be added as a component.", nameof(type));
        return AddComponentCore((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentCore(Component component)
    {
        if (ComponentTypeInfo.Of(component.GetType()).DisallowMultiple && FindComponentOfExactType(component.GetType()) != null)
        {
            World.Log.Error($"Cannot add a second {component.GetType().Name} to {Path}: the type allows one per object.");
            return FindComponentOfExactType(component.GetType())!;
        }
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    private Component? FindComponentOfExactType(Type type)
    {
        foreach (var c in _components)
        {
            if (c.GetType() == type && !c.IsDestroyQueued)
                return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public override string ToString() => Path;
}
