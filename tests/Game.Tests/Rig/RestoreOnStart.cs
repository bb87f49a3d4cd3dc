using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>Stands in for a persistent trigger with a saved state: restores its object's results before its first frame.</summary>
public sealed class RestoreOnStart : Component
{
    protected override void Start()
    {
        foreach (var result in SceneObject.GetComponents<AbstractActivationResult>())
            result.ExecuteImmediately();
    }
}
