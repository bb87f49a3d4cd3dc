using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Interaction;

/// <summary>A condition a trigger checks before it fires; raises its event whenever the answer may have changed.</summary>
public interface IInteractionRequirement
{
    SceneEvent OnRequirementStateChange { get; }

    TriggerLayer TriggerLayer { get; }

    bool IsApplicable(IInteractionTrigger trigger);

    bool IsMet { get; }
}
