namespace HiddenOrbit.Game.Interaction;

/// <summary>Switches its own object off: a cover lifted away, a picked-up prop; restored the same way.</summary>
public sealed class Result_DisableObject : AbstractActivationResult
{
    public override void Execute() => SceneObject.SetActive(false);
}
