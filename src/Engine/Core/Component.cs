using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls, in this order over a component's life:
/// <see cref="Awake"/> when its object is first active in the hierarchy, <see cref="OnEnable"/> each time it
/// becomes enabled on an active object, <see cref="Start"/> once just before its first frame's updates,
/// <see cref="OnDisable"/> when it stops being enabled-and-active, <see cref="OnDestroy"/> at the end of the
/// frame it was destroyed in (only if it was ever awake). Per-frame calls are opt-in via
/// <see cref="IUpdatable"/> and <see cref="ILateUpdatable"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsDestroyedFlag;
    internal bool IsDestroyQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int RoutineCount;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public Log Log => SceneObject.World.Log;

    public string Name => SceneObject.Name;

    /// <summary>True from the end of the frame it was destroyed in; a destroyed component answers as missing.</summary>
    public bool IsDestroyed => IsDestroyedFlag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyedFlag)
                return;
            _enabled = value;
            if (_sceneObject != null)
                _sceneObject.World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Runs the body at once up to its first wait; it then resumes after each frame's updates.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAllOwnedBy(this);

    /// <summary>Queues an object for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject target) => World.Destroy(target);

    public void Destroy(Component target) => World.Destroy(target);

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{GetType().Name} on {_sceneObject.Path}";

    /// <summary>Once, when its object is first active in the hierarchy; other objects may not be awake yet.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first update; every object loaded with this one is awake by now.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The owner, or null before the component is attached.</summary>
    internal SceneObject? Owner => _sceneObject;
}
