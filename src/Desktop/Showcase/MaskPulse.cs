using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Desktop.Showcase;

/// <summary>Grows and shrinks its object between two uniform scales, smoothly, one round trip per period.</summary>
public sealed class MaskPulse : Component, IUpdatable
{
    public float MinScale = 0.8f;
    public float MaxScale = 1f;
    public float Period = 4f;

    public void Update(in FrameTime time)
    {
        float phase = (float)(time.Time % Period) / Period;
        float t = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        float s = MathUtil.LerpUnclamped(MinScale, MaxScale, t);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
