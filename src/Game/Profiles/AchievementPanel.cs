using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

/// <summary>One achievement shown as a card: picture, title and description; the announcement and the extras list use it.</summary>
public sealed class AchievementPanel : Component
{
    public Image? Image;

    public Image? BgImage;

    public Sprite? LockedBG;

    public Sprite? UnlockedBG;

    public LocalizedText? Title;

    public LocalizedText? Description;

    public AchievementSO? Data;

    /// <summary>Shows <paramref name="achievement"/> unlocked: its picture, title and description terms.</summary>
    public void SetAchievement(AchievementSO achievement)
    {
        Data = achievement;
        if (Image != null && achievement.Sprite != null)
            Image.Sprite = achievement.Sprite;
        if (BgImage != null && UnlockedBG != null)
            BgImage.Sprite = UnlockedBG;
        if (Title != null)
            Title.Term = achievement.TitleTerm;
        if (Description != null)
            Description.Term = achievement.DescriptionTerm;
    }
}
