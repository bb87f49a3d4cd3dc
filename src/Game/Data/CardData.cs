using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Data;

/// <summary>A level's collectible card; the picture's name is the card's identity in the profile.</summary>
[Serializable]
public sealed class CardData
{
    public Sprite? CardImage;

    public Sprite? CardCoverImage;
}
