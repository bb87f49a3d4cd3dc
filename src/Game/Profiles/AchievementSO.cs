using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Profiles;

/// <summary>One achievement; its asset name is its key and the localisation term of its title.</summary>
public sealed class AchievementSO : DataAsset
{
}
