using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>The notice shown when the level's card is picked up: the card, its cover and the level's number.</summary>
public sealed class CardFoundUi : Component
{
    public Image? CardImage;

    public Image? CardCoverImage;

    public Text? LvlNumberText;

    public CardData? Card { get; private set; }

    public void SetCard(CardData card)
    {
        Card = card;
        if (CardImage != null)
            CardImage.Sprite = card.CardImage;
        if (CardCoverImage != null)
            CardCoverImage.Sprite = card.CardCoverImage;
        if (LvlNumberText != null && World.Module<GameManagerModule>().Current is { } gm)
            LvlNumberText.Value = gm.SceneService.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
    }
}
