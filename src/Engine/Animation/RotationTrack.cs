/*
 * Replaces only the rotation components that have a curve; the others keep the transform's current
 * value, and the result goes back in one assignment.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Curves on the components of the local rotation quaternion, normalised when written.</summary>
internal struct RotationTrack
{
    public Transform Target;
    public FloatCurve? X, Y, Z, W;
    public int HintX, HintY, HintZ, HintW;

    /// <summary>
    /// Call this on the stored struct: hints that Evaluate updates by ref are lost on a copy.
    /// </summary>
    public void Apply(float time)
    {
        var t = Target;
        if (t.IsDestroyed)
            return;
        var q = t.LocalRotation;
        if (X != null)
            q.X = X.Evaluate(time, ref HintX);
        if (Y != null)
            q.Y = Y.Evaluate(time, ref HintY);
        if (Z != null)
            q.Z = Z.Evaluate(time, ref HintZ);
        if (W != null)
            q.W = W.Evaluate(time, ref HintW);
        t.LocalRotation = q;
    }
}
