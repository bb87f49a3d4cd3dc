using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Data;

/// <summary>Every achievement of the game, in display order.</summary>
public sealed class AchievementsListSO : DataAsset
{
    public List<AchievementSO> Achievements = new();
}
