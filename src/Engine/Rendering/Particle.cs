using System.Numerics;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>One live particle; positions are in the system's simulation space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
