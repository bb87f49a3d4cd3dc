namespace HiddenOrbit.Engine.Animation;

/// <summary>Stepped reference keys written into a component member, such as a renderer's Sprite.</summary>
[Serializable]
public sealed class ObjectCurveBinding
{
    public string Path = "";

    /// <summary>The type name (short or full) of the component or of one of its bases.</summary>
    public string ComponentType = "";

    public string Property = "";

    /// <summary>In time order; before the first key the first value applies.</summary>
    public List<ObjectKeyframe> Keys = new();

    public ObjectCurveBinding Key(float time, object? value)
    {
        Keys.Add(new ObjectKeyframe(time, value));
        return this;
    }

    public string Describe() => ComponentType + "." + Property;
}
