namespace HiddenOrbit.Engine.Animation;

/// <summary>A named value the transitions test; every animator starts from these defaults.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
