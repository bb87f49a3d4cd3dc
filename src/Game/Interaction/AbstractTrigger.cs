using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// What both triggers share: the requirements and results on their own object, gathered once at creation, the
/// guarded run of the results, and the flag that a persistent trigger stores in the current profile under the
/// scene and its object path, so the next visit can show the scene as the player left it.
/// </summary>
public abstract class AbstractTrigger : Component
{
    /// <summary>Raised after every successful activation and after every restore.</summary>
    public SceneEvent OnActivated = new();

    private readonly List<IInteractionRequirement> _interactionRequirements = new();
    private readonly List<IInteractionResult> _interactionResults = new();

    public IReadOnlyList<IInteractionRequirement> InteractionRequirements => _interactionRequirements;

    public IReadOnlyList<IInteractionResult> InteractionResults => _interactionResults;

    /// <summary>Every gathered requirement is met; true without any.</summary>
    public bool RequirementsMet
    {
        get
        {
            for (int i = 0; i < _interactionRequirements.Count; i++)
            {
                if (!_interactionRequirements[i].IsMet)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Gathers the components on this object (not its children) that serve <paramref name="trigger"/>, in their order on the object.</summary>
    protected void GatherRequirementsAndResults(IInteractionTrigger trigger)
    {
        var components = SceneObject.GetComponents<Component>();
        foreach (var component in components)
        {
            if (component is IInteractionRequirement requirement && requirement.IsApplicable(trigger))
                _interactionRequirements.Add(requirement);
            if (component is IInteractionResult result && result.IsApplicable(trigger))
                _interactionResults.Add(result);
        }
    }

    /// <summary>Runs one result's normal or restored form; a failure is logged and the caller goes on with the next.</summary>
    protected void RunResult(IInteractionResult result, bool immediately)
    {
        try
        {
            if (immediately)
                result.ExecuteImmediately();
            else
                result.Execute();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Error occured in object {0}, in result component {1}", Name, result.GetType().Name));
            Log.Error(e.ToString());
        }
    }

    /// <summary>
    /// Before the trigger's first frame, once every object of the scene exists: when it keeps its results and an
    /// earlier visit stored its flag, the restored form of the results runs once and the activation is announced.
    /// </summary>
    protected void RestoreStoredState(bool persistentResults)
    {
        if (!persistentResults || !IsStateStored())
            return;
        Log.Info("Loading state for object " + Name);
        OnRestoring();
        foreach (var result in InteractionResults)
            RunResult(result, immediately: true);
        OnActivated.Invoke();
    }

    /// <summary>Just before a restore runs the results.</summary>
    protected virtual void OnRestoring()
    {
    }

    /// <summary>Whether this object's flag is stored for the current scene; false, with a log line, when there is nowhere to look.</summary>
    protected bool IsStateStored()
    {
        var gm = World.Module<GameManagerModule>().Current;
        if (gm == null)
        {
            Log.Warning(Name + ": no game manager, so no saved state is restored.");
            return false;
        }
        return gm.ProfileService.GetLevelObjectState(gm.SceneService.CurrentSceneName, Transform.GetPath());
    }

    /// <summary>Stores that this trigger fired; a failure to store is logged and the activation goes on.</summary>
    protected void StoreState()
    {
        var gm = World.Module<GameManagerModule>().Current;
        if (gm == null)
        {
            Log.Warning(Name + ": no game manager, so the trigger's state is not saved.");
            return;
        }
        try
        {
            gm.ProfileService.SetLevelObjectState(gm.SceneService.CurrentSceneName, Transform.GetPath());
        }
        catch (Exception e)
        {
            Log.Error(Name + ": the trigger's state could not be saved.");
            Log.Error(e.ToString());
        }
    }
}
