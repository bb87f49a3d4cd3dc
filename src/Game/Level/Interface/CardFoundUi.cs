using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>The notice shown when the level's card is picked up.</summary>
public sealed class CardFoundUi : Component
{
    /// <summary>The card the notice shows; its pictures go to the notice's images once the interface layer exists.</summary>
    public CardData? Card { get; private set; }

    public void SetCard(CardData card) => Card = card;
}
