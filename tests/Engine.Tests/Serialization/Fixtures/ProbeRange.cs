/*
 * Groups two floats as a struct, so assigning it copies both.
 */
namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

[Serializable]
public struct ProbeRange
{
    public float Min;
    public float Max;
}
