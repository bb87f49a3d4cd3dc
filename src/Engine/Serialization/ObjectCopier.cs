using System.Collections;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Copies a subtree of scene objects through the field model. References into the copied subtree (objects,
/// transforms, components, wherever they sit in lists, arrays, dictionaries or inline records) point to the copy;
/// references outside it and assets stay as they are. The copy is built dormant and wakes only at the end.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> _components = new();
    private readonly World _world;

    private ObjectCopier(World world) => _world = world;

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/> (or as a root of <paramref name="scene"/>,
    /// else of the active scene). Without a parent the copy takes the original's world placement; with one, its
    /// local placement. When <paramref name="wake"/> is set and the copy is active in the hierarchy, its
    /// components get Awake and OnEnable, per object and in order, after every field is written.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Transform? parent, Scene? scene, bool wake, out Dictionary<object, object> map)
    {
        var copier = new ObjectCopier(original.World);
        var root = copier.CopyObject(original, parent, scene);
        if (parent == null)
        {
            var t = root.Transform;
            t.LocalPosition = original.Transform.Position;
            t.LocalRotation = original.Transform.Rotation;
            t.LocalScale = original.Transform.LossyScale;
        }
        foreach (var (from, to) in copier._components)
            copier.CopyFields(from, to);
        root.SetActiveSelfSilently(original.ActiveSelf);
        if (wake)
            copier._world.Lifecycle.RefreshActive(root);
        map = copier._map;
        return root;
    }

    private SceneObject CopyObject(SceneObject original, Transform? parent, Scene? scene)
    {
        var source = original.Transform;
        var transform = (Transform)Activator.CreateInstance(source.GetType())!;
        var copy = _world.CreateInactiveObject(original.Name, parent, transform, scene);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
        transform.LocalScale = source.LocalScale;
        _map[original] = copy;
        _map[source] = transform;
        _components.Add((source, transform));

        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyedFlag)
                continue;
            var added = copy.AddComponent(c.GetType());
            added.Enabled = c.Enabled;
            _map[c] = added;
            _components.Add((c, added));
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i).SceneObject;
            if (child.IsDestroyedFlag)
                continue;
            var childCopy = CopyObject(child, transform, scene);
            childCopy.SetActiveSelfSilently(child.ActiveSelf);
        }
        return copy;
    }

    private void CopyFields(Component from, Component to)
    {
        var type = SerializedType.Of(from.GetType());
        if (type == null)
            return;
        if (from is ISerializationCallbackReceiver before)
            before.OnBeforeSerialize();
        foreach (var field in type.Fields)
            field.SetValue(to, CopyValue(field.GetValue(from), field.Type, to, 0));
        if (to is ISerializationCallbackReceiver after)
            after.OnAfterDeserialize();
    }

    private object? CopyValue(object? value, SerializedType type, Component owner, int depth)
    {
        if (value == null)
            return null;
        switch (type.Kind)
        {
            case SerializedKind.SceneObject:
            case SerializedKind.Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case SerializedKind.Array:
            {
                var source = (Array)value;
                var copy = Array.CreateInstance(type.Element!.Type, source.Length);
                for (int i = 0; i < source.Length; i++)
                    copy.SetValue(CopyValue(source.GetValue(i), type.Element, owner, depth), i);
                return copy;
            }
            case SerializedKind.List:
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type.Type, source.Count)!;
                for (int i = 0; i < source.Count; i++)
                    copy.Add(CopyValue(source[i], type.Element!, owner, depth));
                return copy;
            }
            case SerializedKind.Dictionary:
            {
                var source = (IDictionary)value;
                var copy = (IDictionary)type.CreateInstance();
                foreach (DictionaryEntry e in source)
                    copy[e.Key] = CopyValue(e.Value, type.Element!, owner, depth);
                return copy;
            }
            case SerializedKind.Inline:
                return depth >= SerializedType.MaxInlineDepth ? null : CopyInline(value, type, owner, depth + 1);
            default:
                // Numbers, strings, enums, vectors, colours and assets are shared as they are.
                return value;
        }
    }

    private object CopyInline(object value, SerializedType type, Component owner, int depth)
    {
        if (value is ISerializationCallbackReceiver before)
            before.OnBeforeSerialize();
        type = type.OfValue(value);
        var copy = type.CreateInstance();
        foreach (var field in type.Fields)
            field.SetValue(copy, CopyValue(field.GetValue(value), field.Type, owner, depth));
        if (copy is ISerializationCallbackReceiver after)
            after.OnAfterDeserialize();
        if (copy is IComponentBoundValue bound)
            bound.BindOwner(owner);
        return copy;
    }
}
