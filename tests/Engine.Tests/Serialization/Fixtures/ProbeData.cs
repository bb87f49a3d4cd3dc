using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>A designer data record: values, a nested dictionary record, and references to other assets and templates.</summary>
public class ProbeData : DataAsset
{
    public int Count;
    public List<string> Names = new();
    public PairDictionary Table = new();
    public ProbeData? Next;
    public Template? Prefab;
    public FieldProbe? PrefabProbe;
    public TrackedAsset? Tracked;
    public SceneObject? SceneRef;
}
