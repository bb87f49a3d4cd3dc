/*
 * Selects a wait's readiness test; Frame is zero, so a default Wait means one frame.
 */
namespace HiddenOrbit.Engine.Routines;

internal enum WaitKind : byte
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
    Nested,
    Tween,
}
