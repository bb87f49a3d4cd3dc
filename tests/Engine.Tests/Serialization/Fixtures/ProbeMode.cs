/*
 * Supplies the enum values for fixtures: Idle 0, Walk 1, Run 2.
 */
namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

public enum ProbeMode
{
    Idle,
    Walk,
    Run,
}
