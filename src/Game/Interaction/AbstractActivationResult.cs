using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Base of every result: findables, collectables, cards and the general-purpose scene actions. A result that
/// has no separate restored form runs the same action when a persistent trigger restores the scene.
/// </summary>
public abstract class AbstractActivationResult : Component, IInteractionResult
{
    [SerializeField, ContentName("triggerLayer"), FormerName("_triggerLayer")] private TriggerLayer _triggerLayer = TriggerLayer.Any;

    public TriggerLayer TriggerLayer => _triggerLayer;

    public bool IsApplicable(IInteractionTrigger trigger) => TriggerLayers.Applies(_triggerLayer, trigger.TriggerLayer);

    public abstract void Execute();

    public virtual void ExecuteImmediately() => Execute();
}
