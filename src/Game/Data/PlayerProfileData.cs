
namespace HiddenOrbit.Game.Data;

/// <summary>One player's saved game: progress per level, cards and achievements.</summary>
[Serializable]
public sealed class PlayerProfileData
{
    /// <summary>Where each counter is kept in <see cref="AchievementsData"/>.</summary>
    public static readonly IReadOnlyDictionary<AchCountableData, string> AchCountableDataKeys = new Dictionary<AchCountableData, string>
    {
        [AchCountableData.NoCount] = "trash",
        [AchCountableData.FoodClicked] = "food-clicked",
        [AchCountableData.MonitorsClicked] = "monitors-clicked",
        [AchCountableData.PeopleClicked] = "people-clicked",
    };

    /// <summary>Also the profile's file name.</summary>
    public string Name = "";

    public LevelsProgressDictionary Progress = new();

    /// <summary>Names of the collected card pictures, in collection order.</summary>
    public List<string> CollectedCards = new();

    /// <summary>Unlocked achievements (value true).</summary>
    public Dictionary<string, bool> Achievements = new();

    /// <summary>Counters of the countable achievements.</summary>
    public Dictionary<string, int> AchievementsData = new();
}
