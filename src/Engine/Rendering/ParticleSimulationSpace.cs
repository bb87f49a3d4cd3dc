namespace HiddenOrbit.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object (a flame on a walking lamp).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke trailing behind).</summary>
    World,
}
