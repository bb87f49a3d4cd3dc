/*
 * Holds the mobile edition's tip count and a flag per level, which start at three tips and all
 * flags false.
 */
using System.Globalization;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Mobile;

/// <summary>The mobile mirror's record: tips left and the per-level reward flags.</summary>
[Serializable]
public sealed class GameData
{
    public const int LevelCount = EditionRules.FullLevelCount;

    public int tipsCount = 3;

    public Dictionary<string, bool> levelLock = NewLevelLock();

    private static Dictionary<string, bool> NewLevelLock()
    {
        var table = new Dictionary<string, bool>(LevelCount);
        // Keys are level numbers as culture-independent text, from "1" up to and including
        // LevelCount.
        for (int level = 1; level <= LevelCount; level++)
            table[level.ToString(CultureInfo.InvariantCulture)] = false;
        return table;
    }
}
