namespace HiddenOrbit.Game.Interaction;

/// <summary>One action a trigger runs when it fires, with a no-animation form for restoring a saved scene.</summary>
public interface IInteractionResult
{
    void Execute();

    TriggerLayer TriggerLayer { get; }

    void ExecuteImmediately();

    bool IsApplicable(IInteractionTrigger trigger);
}
