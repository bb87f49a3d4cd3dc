using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Names the scenes, tells which level is open and switches scenes, normally behind the splash screen while the
/// next one loads in the background. Lives on the game manager's object, so its loading routine outlives the
/// scene it replaces.
/// </summary>
public sealed class SceneService : Component
{
    public const string MainMenuScene = "MainMenu";
    public const string CreditsScene = "Authors";
    public const string CreditsSceneSE = "Authors_SE";

    /// <summary>The loading screen; shown from the first step of a load until three frames after the new scene is ready.</summary>
    public SceneObject? SplashScreen;

    private GameManager _gm = null!;

    /// <summary>The scene being loaded; empty when no load is running.</summary>
    public string LoadingLevelName { get; private set; } = "";

    /// <summary>The scene being loaded while a load runs (saved states are keyed by it), else the active scene.</summary>
    public string CurrentSceneName => LoadingLevelName.Length > 0 ? LoadingLevelName : World.Scenes.ActiveScene.Name;

    /// <summary>The first run of digits in the active scene's name (Level_07 gives 7); -1 when no level is open.</summary>
    public int CurrentLevelNumber => LevelNumberOf(World.Scenes.ActiveScene.Name);

    public void Init(GameManager gm) => _gm = gm;

    /// <summary>"Level_0" and the number below 10 (so 0 gives Level_00), else "Level_" and the number.</summary>
    public static string GetLevelName(int levelNumber) =>
        levelNumber < 10
            ? "Level_0" + levelNumber.ToString(CultureInfo.InvariantCulture)
            : "Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);

    public static int LevelNumberOf(string sceneName)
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

    /// <summary>Without the splash the scene replaces the current one at once; with it, the loading routine runs on the game manager.</summary>
    public void SwitchScene(string sceneName, bool useSplashScreen)
    {
        if (!useSplashScreen)
        {
            World.Scenes.LoadScene(sceneName);
            return;
        }
        _gm.StartRoutine(LoadWithSplash(sceneName));
    }

    /// <summary>The next level, or the credits after the edition's last level (20 for Corvalle_SE, 25 otherwise).</summary>
    public void SwitchToNextLevel()
    {
        int n = CurrentLevelNumber;
        string next;
        if (n < 20)
            next = GetLevelName(n + 1);
        else if (_gm.Config.Mode == GameMode.Corvalle_SE)
            next = CreditsSceneSE;
        else if (n <= 24)
            next = GetLevelName(n + 1);
        else
            next = CreditsScene;
        SwitchScene(next, useSplashScreen: true);
    }

    private IEnumerator<Wait> LoadWithSplash(string sceneName)
    {
        // Levels unmute their effects themselves once their start-up is over.
        if (sceneName.Contains("Level", StringComparison.Ordinal))
            _gm.SoundService.MuteSfx();
        SplashScreen?.SetActive(true);
        LoadingLevelName = sceneName;
        yield return Wait.Frame;

        var load = World.Scenes.LoadSceneInBackground(sceneName);
        while (!load.IsDone)
            yield return Wait.Frame;
        LoadingLevelName = "";
        World.Scenes.UnloadUnusedAssets();
        for (int i = 0; i < 3; i++)
            yield return Wait.Frame;
        SplashScreen?.SetActive(false);
    }
}
