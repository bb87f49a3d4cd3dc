using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

public sealed partial class AssetDatabase
{
    private readonly List<Scene> _buildingScenes = new();

    /// <summary>
    /// Releases every loaded asset that nothing keeps: kept are held assets, assets referred to by the serialized
    /// fields of any object in a loaded scene (inactive ones included) or in a scene still being built, and,
    /// transitively, assets referred to by kept assets (a template's objects count as its fields).
    /// Assets that only code holds in unserialized fields must be <see cref="Hold"/>-ed. Returns how many went.
    /// </summary>
    public int UnloadUnused()
    {
        var marker = new Marker(this);
        foreach (var held in _holds.Keys)
            marker.Mark(held);
        foreach (var scene in _world.Scenes.LoadedScenes)
            marker.MarkScene(scene);
        _buildingScenes.RemoveAll(s => s.IsActivated || s.IsUnloaded);
        foreach (var scene in _buildingScenes)
            marker.MarkScene(scene);
        marker.Drain();

        var unused = new List<Asset>();
        foreach (var asset in _cache.Values)
        {
            if (!marker.IsMarked(asset))
                unused.Add(asset);
        }
        foreach (var asset in unused)
            Drop(asset);
        return unused.Count;
    }

    /// <summary>A scene being built in the background keeps what it has loaded so far.</summary>
    internal void TrackBuildingScene(Scene scene) => _buildingScenes.Add(scene);

    private void Drop(Asset asset)
    {
        _cache.Remove(asset.AssetPath);
        _holds.Remove(asset);
        try
        {
            asset.ReleaseNow();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Releasing {asset} failed.");
        }
    }

    /// <summary>Mark phase: a work list of kept assets, each walked through the field model once.</summary>
    private sealed class Marker
    {
        private readonly HashSet<Asset> _marked = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<Asset> _work = new();
        private readonly Dictionary<SceneObject, Template> _templatesByRoot = new();
        private readonly List<Asset> _dependencies = new();
        private readonly Action<object> _visit;
        private readonly Scene? _assetScene;

        public Marker(AssetDatabase database)
        {
            _assetScene = database._assetScene;
            foreach (var asset in database._cache.Values)
            {
                if (asset is Template { Root: { } root } template)
                    _templatesByRoot[root] = template;
            }
            _visit = Visit;
        }

        public bool IsMarked(Asset asset) => _marked.Contains(asset);

        public void Mark(Asset asset)
        {
            if (_marked.Add(asset))
                _work.Push(asset);
        }

        public void MarkScene(Scene scene)
        {
            foreach (var root in scene.RootTransforms)
                MarkSubtree(root.SceneObject);
        }

        public void Drain()
        {
            while (_work.Count > 0)
            {
                var asset = _work.Pop();
                if (asset is Template { Root: { } root })
                    MarkSubtree(root);
                else
                    ReferenceWalker.Walk(asset, _visit);
                _dependencies.Clear();
                asset.CollectDependencies(_dependencies);
                foreach (var d in _dependencies)
                    Mark(d);
            }
        }

        private void MarkSubtree(SceneObject o)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                ReferenceWalker.Walk(components[i], _visit);
            var t = o.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                MarkSubtree(t.GetChild(i).SceneObject);
        }

        private void Visit(object reference)
        {
            switch (reference)
            {
                case Asset asset:
                    Mark(asset);
                    break;
                case Component c when c.SceneObject.Scene == _assetScene:
                    MarkTemplateOf(c.SceneObject);
                    break;
                case SceneObject o when o.Scene == _assetScene:
                    MarkTemplateOf(o);
                    break;
            }
        }

        /// <summary>A reference to an object inside a template keeps the whole template.</summary>
        private void MarkTemplateOf(SceneObject o)
        {
            if (_templatesByRoot.TryGetValue(o.Transform.Root.SceneObject, out var template))
                Mark(template);
        }
    }
}
