using System.Numerics;

namespace HiddenOrbit.Engine.Paths;

/// <summary>One cubic segment: anchor, handle, handle, anchor.</summary>
internal static class CubicBezier
{
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Between the chord and the control polygon; good enough to choose a sampling step.</summary>
    public static float EstimateLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float net = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        return (Vector3.Distance(p0, p3) + net) * 0.5f;
    }
}
