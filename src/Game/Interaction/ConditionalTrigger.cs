using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Fires the results on its object by itself when a requirement changes and all of them are met. It listens
/// only to changes: one whose requirements hold from the start never fires on its own. By default it fires
/// once per visit; a persistent one restores itself, before its first frame, from the stored flag.
/// </summary>
public sealed class ConditionalTrigger : AbstractTrigger, IInteractionTrigger
{
    [SerializeField, ContentName("triggerLayer"), FormerName("_triggerLayer")] private TriggerLayer _triggerLayer = TriggerLayer.Any;

    [SerializeField, ContentName("persistentResults"), FormerName("_persistentResults")] private bool _persistentResults;

    [SerializeField, ContentName("executeOnce"), FormerName("_executeOnce")] private bool _executeOnce = true;

    private bool _isActivated;

    public TriggerLayer TriggerLayer => _triggerLayer;

    /// <summary>While set, requirement changes are dropped, not remembered; for listeners bound in scene data.</summary>
    public bool IsDisabled { get; set; }

    public bool IsActivated => _isActivated;

    protected override void Awake()
    {
        GatherRequirementsAndResults(this);
        foreach (var requirement in InteractionRequirements)
            requirement.OnRequirementStateChange.AddListener(OnRequirementChanged);
    }

    protected override void Start() => RestoreStoredState(_persistentResults);

    /// <summary>A restored trigger with results counts as fired, already while they run.</summary>
    protected override void OnRestoring() => _isActivated = _isActivated || InteractionResults.Count > 0;

    private void OnRequirementChanged()
    {
        if (IsDisabled || (_isActivated && _executeOnce))
            return;
        if (!RequirementsMet)
            return;
        _isActivated = true;
        foreach (var result in InteractionResults)
            RunResult(result, immediately: false);
        if (_persistentResults)
        {
            Log.Info("过关啦啦啦啦");
            StoreState();
        }
        OnActivated.Invoke();
    }
}
