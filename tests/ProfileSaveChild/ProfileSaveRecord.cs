/*
 * Builds profiles stamped with a save number and checks that a profile read back carries one
 * number throughout, so a mix of two saves can be noticed. Build and Check share the counter key
 * and the two sizes, so a change to what one writes must be matched in the other.
 */
using System.Globalization;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.ProfileSaveChild;

/// <summary>A profile the size of a well-played game, every part of it carrying the save number.</summary>
public static class ProfileSaveRecord
{
    /// <summary>
    /// The saving loops read this entry when they start and continue from it with the next number.
    /// </summary>
    public const string CounterKey = "saves";
    public const int Levels = 25;
    public const int ObjectsPerLevel = 40;

    public static PlayerProfileData Build(int saves)
    {
        var profile = new PlayerProfileData { Name = "Player" };
        profile.AchievementsData[CounterKey] = saves;
        for (int level = 1; level <= Levels; level++)
        {
            var progress = new LevelProgressData { FoundObjectsCount = saves, FoundCollectablesCount = level, IsCompleted = saves % 2 == 0 };
            for (int i = 0; i < ObjectsPerLevel; i++)
                progress.LevelObjectsStates[string.Create(CultureInfo.InvariantCulture, $"/Scene/Props/Machine{i}/Lever{saves % 7}")] = true;
            profile.Progress[string.Create(CultureInfo.InvariantCulture, $"Level_{level:00}")] = progress;
            profile.CollectedCards.Add(string.Create(CultureInfo.InvariantCulture, $"card_{level:00}_{saves}"));
        }
        return profile;
    }

    /// <summary>The save number when every part of the record agrees on it; otherwise an exception saying what differs.</summary>
    public static int Check(PlayerProfileData profile)
    {
        int saves = profile.AchievementsData[CounterKey];
        // The sizes are checked first because the loops below would pass on empty collections.
        if (profile.Progress.Count != Levels || profile.CollectedCards.Count != Levels)
            throw new InvalidDataException($"save {saves} has {profile.Progress.Count} levels and {profile.CollectedCards.Count} cards");
        foreach (var (key, progress) in profile.Progress)
        {
            if (progress.FoundObjectsCount != saves || progress.LevelObjectsStates.Count != ObjectsPerLevel)
                throw new InvalidDataException($"save {saves} has {key} from save {progress.FoundObjectsCount}");
        }
        foreach (var card in profile.CollectedCards)
        {
            // The underscore belongs to the comparison: for save 2, a card ending in "_12" ends
            // with "2" but not with "_2", so it is caught.
            if (!card.EndsWith(string.Create(CultureInfo.InvariantCulture, $"_{saves}"), StringComparison.Ordinal))
                throw new InvalidDataException($"save {saves} holds the card {card}");
        }
        return saves;
    }
}
