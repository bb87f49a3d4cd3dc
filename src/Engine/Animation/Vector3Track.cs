using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Curves on the components of a transform's local position or scale, written with one assignment.</summary>
internal struct Vector3Track
{
    public Transform Target;
    public FloatCurve? X, Y, Z;
    public int HintX, HintY, HintZ;

    public Vector3 Fill(Vector3 v, float time)
    {
        if (X != null)
            v.X = X.Evaluate(time, ref HintX);
        if (Y != null)
            v.Y = Y.Evaluate(time, ref HintY);
        if (Z != null)
            v.Z = Z.Evaluate(time, ref HintZ);
        return v;
    }
}
