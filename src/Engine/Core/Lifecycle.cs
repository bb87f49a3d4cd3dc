/*
 * Drives components through their callbacks as objects are activated, moved, switched off or
 * destroyed. RefreshActive compares an object's stored active flag with what it should be and
 * walks the subtree through Activate or Deactivate, which switch components with GoLive and
 * GoDormant. GoLive queues a component that has not started; RunStarts later calls Start and lets
 * it join the update lists. Destroy requests wait in two lists for FlushDestroys. Callbacks run in
 * the middle of these walks and may change the same state, so flags are set before each call and
 * read again afterwards.
 */
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Applies the lifecycle rules: creation on first activation, enable and disable on every change of
/// enabled-and-active, the queue of first updates, and end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private List<Component> _startQueue = new();
    private List<Component> _startQueueSpare = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    public Lifecycle(World world) => _world = world;

    public UpdateList<IUpdatable> Updates { get; } = new(late: false);

    public UpdateList<ILateUpdatable> LateUpdates { get; } = new(late: true);

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    /// <summary>Recomputes whether <paramref name="o"/> is active in the hierarchy and runs the calls that follow.</summary>
    public void RefreshActive(SceneObject o)
    {
        // A child follows its parent's stored flag and a root follows its scene, so the parent's
        // flag must be up to date before this runs.
        bool shouldBeActive = o.ActiveSelf && !o.IsDestroyedFlag &&
            (o.Transform.Parent is { } p ? p.SceneObject.ActiveInHierarchyFlag : o.Scene.IsActivated);
        if (shouldBeActive == o.ActiveInHierarchyFlag)
            return;
        if (shouldBeActive)
            Activate(o);
        else
            Deactivate(o);
    }

    private void Activate(SceneObject o)
    {
        // Set before any Awake, so a component that reaches OnComponentAdded during the loop wakes
        // at once; when the loop gets to it, the IsAwake and IsLive tests skip it.
        o.ActiveInHierarchyFlag = true;
        var components = o.Components;
        for (int i = 0; i < components.Count && o.ActiveInHierarchyFlag; i++)
        {
            var c = components[i];
            if (c.IsDestroyedFlag)
                continue;
            if (!c.IsAwake)
            {
                c.IsAwake = true;
                Guard(c, "Awake", static x => x.Awake());
                // Awake may have switched its own object off. Going on would enable components on
                // an inactive object.
                if (!o.ActiveInHierarchyFlag)
                    return;
            }
            // A disabled component that enables itself in Awake has already gone live through
            // OnComponentEnabledChanged; the IsLive test prevents a second OnEnable.
            if (c.Enabled && !c.IsLive)
                GoLive(c);
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count && o.ActiveInHierarchyFlag; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off itself keeps its whole branch dormant. One that a callback has
            // already activated is not walked twice.
            if (child.ActiveSelf && !child.ActiveInHierarchyFlag && !child.IsDestroyedFlag)
                Activate(child);
        }
    }

    private void Deactivate(SceneObject o)
    {
        o.ActiveInHierarchyFlag = false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive)
                GoDormant(c);
            // GoDormant does not stop routines, so this is tested for disabled components too, not
            // just for those that were live.
            if (c.RoutineCount > 0)
                _world.Routines.StopAllOwnedBy(c);
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchyFlag)
                Deactivate(child);
        }
    }

    public void OnComponentAdded(SceneObject o, Component c)
    {
        // On an inactive object the component stays unawake until Activate reaches it.
        if (!o.ActiveInHierarchyFlag)
            return;
        c.IsAwake = true;
        Guard(c, "Awake", static x => x.Awake());
        if (c.Enabled && !c.IsLive && o.ActiveInHierarchyFlag && !c.IsDestroyedFlag)
            GoLive(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        // Before Awake only the Enabled value changes; Activate reads it when the object becomes
        // active.
        if (!o.ActiveInHierarchyFlag || !c.IsAwake)
            return;
        if (c.Enabled && !c.IsLive)
            GoLive(c);
        else if (!c.Enabled && c.IsLive)
            GoDormant(c);
    }

    private void GoLive(Component c)
    {
        c.IsLive = true;
        // A started component rejoins the update lists directly. One that is disabled and enabled
        // again before its Start is still queued, and IsStartQueued keeps it from being added
        // twice.
        if (c.IsStarted)
            JoinFrameCalls(c);
        else if (!c.IsStartQueued)
        {
            c.IsStartQueued = true;
            _startQueue.Add(c);
        }
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    /// <summary>Per-frame calls begin only after Start, so the update passes need no started check.</summary>
    private void JoinFrameCalls(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.Updates)
            Updates.Add(c);
        if (info.LateUpdates)
            LateUpdates.Add(c);
    }

    private void GoDormant(Component c)
    {
        c.IsLive = false;
        // The component may be in neither list, for example when it is disabled before its Start,
        // so Remove has to accept that.
        Updates.Remove(c);
        LateUpdates.Remove(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs Start for every component queued before this call; later arrivals wait for the next frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
            return;
        // The lists are swapped so that components queued by a Start go into the other one while
        // this batch is walked. The batch is cleared at the end and serves as the next spare.
        var batch = _startQueue;
        _startQueue = _startQueueSpare;
        _startQueueSpare = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // Cleared before the skip below, so a component passed over now can be queued again by
            // GoLive.
            c.IsStartQueued = false;
            // A component disabled before its first frame starts when it is next enabled.
            if (c.IsStarted || !c.IsLive || c.IsDestroyedFlag)
                continue;
            c.IsStarted = true;
            Guard(c, "Start", static x => x.Start());
            // If Start disabled the component, it joins at its next GoLive, since IsStarted is
            // already set.
            if (c.IsLive)
                JoinFrameCalls(c);
        }
        batch.Clear();
    }

    public void Reparent(Transform t, Transform? newParent)
    {
        var o = t.SceneObject;
        var oldParent = t.Parent;
        if (oldParent != null)
            oldParent.ChildList.Remove(t);
        else
            o.Scene.RootTransforms.Remove(t);

        t.SetParentField(newParent);
        if (newParent != null)
        {
            newParent.ChildList.Add(t);
            var scene = newParent.SceneObject.Scene;
            if (scene != o.Scene)
                SetSceneRecursive(o, scene);
        }
        else
        {
            // Without a new parent the object becomes a root of the scene it is already in.
            o.Scene.RootTransforms.Add(t);
        }
        // Runs last because it reads the new parent or scene, and so that callbacks see the
        // finished tree.
        RefreshActive(o);
    }

    public void MoveRootToScene(SceneObject o, Scene scene)
    {
        if (o.Scene == scene)
            return;
        // Expects a root: an object with a parent would stay in the parent's child list and also
        // be listed as a root.
        o.Scene.RootTransforms.Remove(o.Transform);
        scene.RootTransforms.Add(o.Transform);
        SetSceneRecursive(o, scene);
        RefreshActive(o);
    }

    public static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            SetSceneRecursive(children[i].SceneObject, scene);
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyedFlag || o.IsDestroyQueued)
            return;
        o.IsDestroyQueued = true;
        _destroyObjects.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c is Transform)
        {
            _world.Log.Error($"A transform cannot be destroyed on its own; destroy the object {c.SceneObject.Path} instead.");
            return;
        }
        if (c.IsDestroyedFlag || c.IsDestroyQueued)
            return;
        c.IsDestroyQueued = true;
        _destroyComponents.Add(c);
    }

    /// <summary>The frame's one point where destruction lands, in the order it was asked for.</summary>
    public void FlushDestroys()
    {
        // Destroy calls made from OnDestroy land in this same flush.
        for (int i = 0; i < _destroyComponents.Count; i++)
            DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        // Objects come after all queued components, even those requested later. The count is read
        // on each pass, so an object queued by an OnDestroy in this loop is still reached.
        for (int i = 0; i < _destroyObjects.Count; i++)
            DestroyObjectNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyedFlag)
            return;
        // Done first, so every OnDisable in the active subtree runs before the first OnDestroy,
        // with the object still in its tree.
        if (o.ActiveInHierarchyFlag)
            Deactivate(o);
        var t = o.Transform;
        if (t.Parent != null)
            t.Parent.ChildList.Remove(t);
        else
            o.Scene.RootTransforms.Remove(t);
        // Only the top object was unlinked; its descendants keep their links, which this walk
        // follows.
        DestroySubtree(o);
    }

    private void DestroySubtree(SceneObject o)
    {
        o.IsDestroyedFlag = true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyedFlag)
                continue;
            // An object that was already inactive did not pass through Deactivate here.
            if (c.RoutineCount > 0)
                _world.Routines.StopAllOwnedBy(c);
            c.IsDestroyedFlag = true;
            if (c.IsAwake && c is not Transform)
                Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            DestroySubtree(children[i].SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedFlag)
            return;
        if (c.IsLive)
            GoDormant(c);
        if (c.RoutineCount > 0)
            _world.Routines.StopAllOwnedBy(c);
        c.IsDestroyedFlag = true;
        if (c.IsAwake)
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        // Comes after OnDestroy, so the component is still on its object during that call.
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>
    /// A throwing callback is logged and the walk continues. The flags set beforehand stay, so a
    /// component whose Awake failed still counts as awake and, if enabled, goes live.
    /// </summary>
    private void Guard(Component c, string call, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"{call} of {c.GetType().Name} on {c.SceneObject.Path} failed.");
        }
    }
}
