using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Interaction;

/// <summary>Switches another object on: a lid that opens, a light that comes on; restored the same way.</summary>
public sealed class Result_EnableObject : AbstractActivationResult
{
    public SceneObject? TargetObject;

    public override void Execute() =>
        (TargetObject ?? throw new InvalidOperationException(Name + ": Result_EnableObject has no TargetObject.")).SetActive(true);
}
