using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Data;

/// <summary>One achievement; its asset name is its key and the term of its title, the key plus "_desc" the term of its description.</summary>
public sealed class AchievementSO : DataAsset
{
    public const string DescriptionSuffix = "_desc";

    public Sprite? Sprite;

    /// <summary>Shown in the extras list while the achievement is locked.</summary>
    public Sprite? LockedSprite;

    /// <summary>The counter that unlocks it; <see cref="AchCountableData.NoCount"/> for achievements unlocked by events.</summary>
    public AchCountableData CountableDataType;

    [ContentRange(0, int.MaxValue)]
    public int CountToUnlock;

    public string TitleTerm => Name;

    public string DescriptionTerm => Name + DescriptionSuffix;
}
