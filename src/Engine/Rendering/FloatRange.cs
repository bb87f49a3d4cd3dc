using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>A value picked anew for each particle, evenly between <see cref="Min"/> and <see cref="Max"/>.</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public readonly float Pick(RandomSource random) => Min == Max ? Min : Min + (Max - Min) * random.Value;

    public readonly float Largest => MathF.Max(Min, Max);
}
