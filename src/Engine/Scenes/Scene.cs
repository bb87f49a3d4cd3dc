using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Scenes;

/// <summary>A set of root objects loaded together. Objects in a scene that is not yet activated stay dormant.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool isPersistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene whose objects survive every scene change.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once the scene's objects may run; a scene being loaded in the background is not.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    internal List<Transform> RootTransforms { get; } = new();

    public int RootCount => RootTransforms.Count;

    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var t in RootTransforms)
            results.Add(t.SceneObject);
    }

    public List<SceneObject> GetRootObjects()
    {
        var list = new List<SceneObject>(RootTransforms.Count);
        GetRootObjects(list);
        return list;
    }

    /// <summary>Finds an object by its path, "/Scene/Props/Door".</summary>
    public SceneObject? FindByPath(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var t in RootTransforms)
        {
            if (!rootName.SequenceEqual(t.SceneObject.Name))
                continue;
            if (slash < 0)
                return t.SceneObject;
            var found = t.Find(trimmed[(slash + 1)..].ToString());
            if (found != null)
                return found.SceneObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
