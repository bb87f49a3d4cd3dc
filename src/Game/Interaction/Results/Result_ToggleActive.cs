using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Interaction;

/// <summary>Flips another object on or off at every run; a restore flips it once, as the single stored flag allows.</summary>
public sealed class Result_ToggleActive : AbstractActivationResult
{
    public SceneObject? TargetObject;

    public override void Execute()
    {
        Log.Info("Toggle_Active");
        var target = TargetObject ?? throw new InvalidOperationException(Name + ": Result_ToggleActive has no TargetObject.");
        target.SetActive(!target.ActiveSelf);
    }
}
