namespace HiddenOrbit.Engine.Animation;

[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;

    /// <summary>Greater and Less compare an int with it as it is; Equals and NotEqual with it rounded.</summary>
    public float Threshold;
}
