using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Level;

/// <summary>A hidden bonus item, counted per level and over the whole game.</summary>
public sealed class CollectableObject : AbstractActivationResult
{
    /// <summary>Animator state played on the collectable's copy in the interface.</summary>
    public string UiAnimationState = "";

    public CollectableFoundEvent OnObjectFound = new();

    [SerializeField, ContentName("foundAnimationTarget"), FormerName("_foundAnimationTarget")] private SceneObject? _foundAnimationTarget;

    public bool IsFound { get; private set; }

    public SceneObject FoundAnimationTarget => _foundAnimationTarget ?? SceneObject;

    public override void Execute()
    {
        if (IsFound)
            return;
        IsFound = true;
        OnObjectFound.Invoke(this);
    }
}
