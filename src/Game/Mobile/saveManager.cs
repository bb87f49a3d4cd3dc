using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Mobile;

/// <summary>
/// The mobile build's mirror of the tips count and the per-level reward unlocks, outside the profile saves.
/// Held in memory for now; the JSON file beside the saves comes with the rest of the mobile integration.
/// </summary>
public sealed class saveManager : Component
{
    public const string ObjectName = "saveManager";

    /// <summary>Per level number in decimal ("1" to "25"): true once the level's completion reward was granted.</summary>
    public Dictionary<string, bool> LevelLock = new();

    public int TipsCount;

    public GameData gameData = new();

    /// <summary>The instance on the object named "saveManager" in any loaded scene, or null.</summary>
    public static saveManager? GetInstance(World world) => world.FindOnRootObject<saveManager>(ObjectName);

    /// <summary>A level without a flag (outside 1 to 25) counts as not unlocked.</summary>
    public bool IsLevelUnlocked(int levelNumber) =>
        LevelLock.TryGetValue(levelNumber.ToString(CultureInfo.InvariantCulture), out bool unlocked) && unlocked;

    /// <summary>Takes the values of the record last saved again, so a progress reset keeps tips and reward flags.</summary>
    public void resaveData()
    {
        TipsCount = gameData.tipsCount;
        LevelLock = new Dictionary<string, bool>(gameData.levelLock);
    }
}
