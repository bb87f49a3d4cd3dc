using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// One collider a ray met: where (the 2D point on the collider's plane) and how far along the ray. Queries
/// write these into the caller's buffer; only the first <c>count</c> entries are meaningful.
/// </summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public Collider2D Collider { get; }

    public Vector2 Point { get; }

    /// <summary>World units along the ray from its origin; 0 when a 2D ray starts inside the collider.</summary>
    public float Distance { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public override string ToString() => Collider == null ? "no hit" : $"{Collider} at {Point}, distance {Distance}";
}
