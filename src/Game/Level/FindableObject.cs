using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Level;

/// <summary>
/// An object on the level's list. Its trigger finds it by running it as a result; a restored trigger runs the
/// same step, so a findable found in an earlier visit is found again while the level loads.
/// </summary>
public sealed class FindableObject : AbstractActivationResult
{
    /// <summary>Localisation term of the hint for this object.</summary>
    public string HintMessage = "";

    /// <summary>Animator state played on the object's copy in the list; empty plays nothing.</summary>
    public string UiAnimationState = "";

    public float UiOffsetX;

    public float UiOffsetY;

    public float UiScaleMultiplier = 1f;

    /// <summary>Invoked on the copy the list makes, so that the copy can adapt itself.</summary>
    public SceneEvent ExecuteInUi = new();

    /// <summary>Raised once, when found: the set first, then the level controller, then the list widget.</summary>
    public FindableFoundEvent OnFindableFound = new();

    [SerializeField, ContentName("foundAnimationTarget"), FormerName("_foundAnimationTarget")] private SceneObject? _foundAnimationTarget;

    public bool IsFound { get; private set; }

    /// <summary>The owning set, linked by the set when the level starts.</summary>
    public FindableSet? FindableSet { get; internal set; }

    public bool IsSetObject => FindableSet != null;

    /// <summary>Where the found effect is shown: the chosen target, else the findable's own object.</summary>
    public SceneObject FoundAnimationTarget => _foundAnimationTarget ?? SceneObject;

    /// <summary>Found once; running it again does nothing, so a trigger that restores twice is harmless.</summary>
    public override void Execute()
    {
        if (IsFound)
            return;
        IsFound = true;
        OnFindableFound.Invoke(this);
    }
}
