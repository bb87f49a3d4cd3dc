namespace HiddenOrbit.Game.Data;

/// <summary>The click counters that unlock countable achievements; their keys in a profile are <see cref="PlayerProfileData.AchCountableDataKeys"/>.</summary>
public enum AchCountableData
{
    NoCount = 0,
    FoodClicked = 1,
    MonitorsClicked = 2,
    PeopleClicked = 3,
}
