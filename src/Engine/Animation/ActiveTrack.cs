using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>A curve on an object's own active flag: on above 0.5.</summary>
internal struct ActiveTrack
{
    public SceneObject Target;
    public FloatCurve Curve;
    public int Hint;

    public void Apply(float time)
    {
        if (!Target.IsDestroyed)
            Target.SetActive(Curve.Evaluate(time, ref Hint) > 0.5f);
    }
}
