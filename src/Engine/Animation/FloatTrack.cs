using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>A float, int or bool member of a component.</summary>
internal struct FloatTrack
{
    public Component Target;
    public Action<Component, float> Setter;
    public FloatCurve Curve;
    public int Hint;

    public void Apply(float time)
    {
        if (!Target.IsDestroyed)
            Setter(Target, Curve.Evaluate(time, ref Hint));
    }
}
