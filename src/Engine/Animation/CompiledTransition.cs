/*
 * Holds one transition in index form: Destination points into the layer's States, and Conditions
 * and Triggers into the controller's Parameters.
 */
namespace HiddenOrbit.Engine.Animation;

internal sealed class CompiledTransition
{
    public int Destination;
    public CompiledCondition[] Conditions = [];

    /// <summary>Trigger parameters the transition consumes when taken.</summary>
    public int[] Triggers = [];

    public bool HasExitTime;
    public float ExitTime;
    public float Duration;
    public bool FixedDuration;
    public float Offset;
    public bool CanTransitionToSelf;
}
