namespace HiddenOrbit.Engine.Animation;

/// <summary>A condition with its parameter resolved to an index; an invalid one never holds.</summary>
internal struct CompiledCondition
{
    public int Parameter;
    public AnimatorParameterType Type;
    public AnimatorConditionMode Mode;
    public float Threshold;
    public int IntThreshold;
    public bool Valid;
}
