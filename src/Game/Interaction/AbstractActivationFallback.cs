using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Interaction;

/// <summary>What a tap trigger on the same object does instead of its results while a requirement is not met.</summary>
public abstract class AbstractActivationFallback : Component
{
    [SerializeField, ContentName("triggerLayer"), FormerName("_triggerLayer")] private TriggerLayer _triggerLayer = TriggerLayer.Any;

    public TriggerLayer TriggerLayer => _triggerLayer;

    public bool IsApplicable(IInteractionTrigger trigger) => TriggerLayers.Applies(_triggerLayer, trigger.TriggerLayer);

    public abstract void Execute();
}
