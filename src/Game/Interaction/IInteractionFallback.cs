namespace HiddenOrbit.Game.Interaction;

/// <summary>What a trigger does instead when its requirements are not met.</summary>
public interface IInteractionFallback
{
    void Execute();

    TriggerLayer TriggerLayer { get; }

    bool IsApplicable(IInteractionTrigger trigger);
}
