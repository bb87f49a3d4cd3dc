namespace HiddenOrbit.Engine.Serialization;

/// <summary>What a serialized value is, as far as storing, copying and reference walking care.</summary>
public enum SerializedKind
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Array,
    List,
    Dictionary,
    /// <summary>A plain class or struct marked [Serializable], stored inside its owner.</summary>
    Inline,
    SceneObject,
    /// <summary>Any component, the transform included.</summary>
    Component,
    Asset,
}
