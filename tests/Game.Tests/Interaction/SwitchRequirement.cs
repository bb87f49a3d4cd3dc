using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Interaction;

/// <summary>A requirement a test switches by hand; every switch raises the change event, as a quest state would.</summary>
public sealed class SwitchRequirement : Component, IInteractionRequirement
{
    public bool Met;

    [SerializeField] private TriggerLayer _triggerLayer = TriggerLayer.Any;

    public SceneEvent OnRequirementStateChange { get; } = new();

    public TriggerLayer TriggerLayer => _triggerLayer;

    public bool IsMet => Met;

    public bool IsApplicable(IInteractionTrigger trigger) => TriggerLayers.Applies(_triggerLayer, trigger.TriggerLayer);

    public void Set(bool met)
    {
        Met = met;
        OnRequirementStateChange.Invoke();
    }
}
