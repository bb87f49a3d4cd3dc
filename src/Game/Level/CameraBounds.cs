using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Level;

/// <summary>The rectangle the level camera's view stays in: from this object's world position (bottom-left) to <see cref="TopRightPoint"/>.</summary>
public sealed class CameraBounds : Component
{
    /// <summary>World coordinates; only x and y count.</summary>
    public Vector3 TopRightPoint;
}
