using System.Numerics;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// A ray in world space, as a camera builds it through a screen point. The direction is normalised on
/// construction, so distances along the ray are world units.
/// </summary>
public readonly struct Ray3
{
    public Ray3(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray3({Origin}, {Direction})";
}
