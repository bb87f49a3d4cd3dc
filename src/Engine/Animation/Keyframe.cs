namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// One key of a <see cref="FloatCurve"/>. Tangents are slopes (value per second) on each side of the key;
/// an infinite tangent holds the value until the next key, which is how stepped keys are written.
/// </summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
