namespace HiddenOrbit.Game.Interaction;

/// <summary>Something that fires the results on its scene object (a tap, a state change, a timer).</summary>
public interface IInteractionTrigger
{
    TriggerLayer TriggerLayer { get; }
}
