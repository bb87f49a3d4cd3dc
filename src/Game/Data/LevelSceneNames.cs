using System.Globalization;

namespace HiddenOrbit.Game.Data;

/// <summary>Level scenes are named by number ("Level_07"); the same name keys the level's saved progress.</summary>
public static class LevelSceneNames
{
    /// <summary>"Level_0" and the number below 10 (so 0 gives Level_00), else "Level_" and the number.</summary>
    public static string Of(int levelNumber) =>
        levelNumber < 10
            ? "Level_0" + levelNumber.ToString(CultureInfo.InvariantCulture)
            : "Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first run of digits in <paramref name="sceneName"/>; -1 when there is none or it does not fit.</summary>
    public static int NumberOf(string sceneName)
    {
        int start = 0;
        while (start < sceneName.Length && !char.IsAsciiDigit(sceneName[start]))
            start++;
        int end = start;
        while (end < sceneName.Length && char.IsAsciiDigit(sceneName[end]))
            end++;
        if (end == start)
            return -1;
        return int.TryParse(sceneName.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? number : -1;
    }
}
