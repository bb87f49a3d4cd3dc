using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

/// <summary>Picks up the level's card. Restoring only hides it: a card collected in an earlier visit is not counted again.</summary>
public sealed class Result_CardCollect : AbstractActivationResult
{
    public CardData CardData = new();

    public override void Execute()
    {
        LevelController.FindIn(SceneObject.Scene)?.OnCardFound(CardData);
        SceneObject.SetActive(false);
    }

    public override void ExecuteImmediately() => SceneObject.SetActive(false);
}
