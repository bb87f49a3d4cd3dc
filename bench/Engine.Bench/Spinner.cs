using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Bench;

/// <summary>A typical small per-frame behaviour: a little trigonometry on its own state.</summary>
public sealed class Spinner : Component, IUpdatable
{
    public float Speed = 1.3f;
    public float Amplitude = 0.5f;
    public float Angle;
    public float Value;

    public void Update(in FrameTime time)
    {
        Angle += time.DeltaTime * Speed;
        if (Angle > MathF.Tau)
            Angle -= MathF.Tau;
        Value = MathF.Sin(Angle) * Amplitude + MathF.Cos(Angle * 0.5f) * 0.25f;
    }
}
