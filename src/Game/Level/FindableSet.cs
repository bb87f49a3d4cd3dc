using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Story;

namespace HiddenOrbit.Game.Level;

/// <summary>Several findables listed together that complete together; completing the set may play a cutscene.</summary>
public sealed class FindableSet : Component
{
    /// <summary>Localisation term of the set's hint.</summary>
    public string SetHintTerm = "";

    public List<FindableObject> FindableObjects = new();

    /// <summary>Delay before the completion cutscene, by the member found last; a member without an entry waits 0.</summary>
    public FindableObjectToFloatDict AnimationDelays = new();

    /// <summary>Raised once, when the last member is found.</summary>
    public SceneEvent OnSetCompleted = new();

    public CutsceneDirector? AnimationDirector;

    private bool _completed;

    public bool IsComplete
    {
        get
        {
            foreach (var member in FindableObjects)
            {
                if (member != null && !member.IsFound)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Links the members to this set; the level controller calls it once, on the sets active when the level is created.</summary>
    public void Init()
    {
        foreach (var member in FindableObjects)
        {
            if (member == null)
                continue;
            member.OnFindableFound.AddListener(OnSetObjectFound);
            member.FindableSet = this;
        }
    }

    public void OnSetObjectFound(FindableObject member)
    {
        // A member listed twice reports twice; the set still completes only once.
        if (_completed || !IsComplete)
            return;
        _completed = true;
        OnSetCompleted.Invoke();
        if (AnimationDirector == null)
            return;
        // Judged now: by the time the one-frame wait is over, a restoring level may already have left Initialization.
        bool restoring = LevelController.FindIn(SceneObject.Scene)?.CurrentLevelState == LevelState.Initialization;
        StartRoutine(PlayCompletionCutscene(member, restoring));
    }

    private IEnumerator<Wait> PlayCompletionCutscene(FindableObject lastFound, bool restoring)
    {
        yield return Wait.Frame;
        var levelController = LevelController.FindIn(SceneObject.Scene);
        if (levelController == null || AnimationDirector == null)
            yield break;
        float delay = AnimationDelays.TryGetValue(lastFound, out float seconds) ? seconds : 0f;
        bool skipPlay = restoring || levelController.CurrentLevelState == LevelState.Initialization;
        levelController.PlayCutscene(AnimationDirector, delay, skipPlay);
    }
}
