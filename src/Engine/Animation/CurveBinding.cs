namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// One float curve of a clip and the property it drives. Component members may be float, int (rounded), bool
/// (on above 0.5) or a channel of a colour, "Color.a".
/// </summary>
[Serializable]
public sealed class CurveBinding
{
    /// <summary>Child names below the animated object separated by "/"; empty for the object itself.</summary>
    public string Path = "";

    public BindingTarget Target;

    /// <summary>For <see cref="BindingTarget.Component"/>: the type name (short or full) of the component or of one of its bases.</summary>
    public string ComponentType = "";

    public string Property = "";

    public FloatCurve Curve = new();

    public static CurveBinding Transform(string path, string property, FloatCurve curve) =>
        new() { Path = path, Target = BindingTarget.Transform, Property = property, Curve = curve };

    public static CurveBinding Active(string path, FloatCurve curve) =>
        new() { Path = path, Target = BindingTarget.SceneObject, Property = "Active", Curve = curve };

    public static CurveBinding Component(string path, string componentType, string property, FloatCurve curve) =>
        new() { Path = path, Target = BindingTarget.Component, ComponentType = componentType, Property = property, Curve = curve };

    /// <summary>How warnings name the bound property: "Transform.LocalPosition.x", "SpriteRenderer.Color.a".</summary>
    public string Describe() => Target switch
    {
        BindingTarget.Transform => "Transform." + Property,
        BindingTarget.SceneObject => "SceneObject." + Property,
        _ => ComponentType + "." + Property,
    };
}
