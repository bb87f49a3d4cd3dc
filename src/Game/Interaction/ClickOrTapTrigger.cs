using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Fires the results on its object when the level input routes a tap to it, or its fallbacks while a
/// requirement is not met. It keeps no memory of earlier taps: every qualifying tap runs the results again.
/// A persistent one restores itself, before its first frame, from the flag an earlier visit stored.
/// </summary>
public sealed class ClickOrTapTrigger : AbstractTrigger, IInteractionTrigger, ITapTarget
{
    [SerializeField, ContentName("triggerLayer"), FormerName("_triggerLayer")] private TriggerLayer _triggerLayer = TriggerLayer.Any;

    /// <summary>Activated alone, ahead of every other trigger under the pointer.</summary>
    public bool BlockRaycast;

    /// <summary>True: answers the press; false: the release.</summary>
    public bool TriggerOnMouseDown;

    [SerializeField, ContentName("persistentResults"), FormerName("_persistentResults")] private bool _persistentResults;

    private readonly List<AbstractActivationFallback> _fallbacks = new();

    public TriggerLayer TriggerLayer => _triggerLayer;

    public bool PersistentResults => _persistentResults;

    public IReadOnlyList<AbstractActivationFallback> Fallbacks => _fallbacks;

    bool ITapTarget.BlockRaycast => BlockRaycast;

    bool ITapTarget.TriggerOnMouseDown => TriggerOnMouseDown;

    /// <summary>One routed tap: the results when every requirement is met (then store and announce), else the fallbacks.</summary>
    public void Activate()
    {
        if (!RequirementsMet)
        {
            Log.Info(Name + ": clicked received, but some requirements are not met.");
            foreach (var fallback in _fallbacks)
                RunFallback(fallback);
            return;
        }
        foreach (var result in InteractionResults)
            RunResult(result, immediately: false);
        if (_persistentResults)
            StoreState();
        OnActivated.Invoke();
    }

    protected override void Awake()
    {
        GatherRequirementsAndResults(this);
        foreach (var component in SceneObject.GetComponents<Component>())
        {
            if (component is AbstractActivationFallback fallback && fallback.IsApplicable(this))
                _fallbacks.Add(fallback);
        }
    }

    /// <summary>Before the first frame, when every object of the scene has been created: the restored form of the results, once.</summary>
    protected override void Start() => RestoreStoredState(_persistentResults);

    private void RunFallback(AbstractActivationFallback fallback)
    {
        try
        {
            fallback.Execute();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Error occured in object {0}, in fallback component {1}", Name, fallback.GetType().Name));
            Log.Error(e.ToString());
        }
    }
}
