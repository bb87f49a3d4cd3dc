using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>A nested record holding references, so copies must remap inside it.</summary>
[Serializable]
public class ProbeSettings
{
    public float Speed = 1f;
    public SceneObject? Target;
    public List<Component> Refs = new();
    public ProbeRange Range;
}
