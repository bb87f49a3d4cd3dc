using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Names the scenes, tells which level is open and switches scenes, normally behind the splash screen while the
/// next one loads in the background. Lives on the game manager's object, so its loading routine outlives the
/// scene it replaces.
/// </summary>
public sealed class SceneService : Component
{
    public const string MainMenuScene = "MainMenu";
    public const string CreditsScene = EditionRules.CreditsScene;
    public const string CreditsSceneSE = EditionRules.CreditsSceneSE;

    /// <summary>Frames the splash stays up after the new scene is ready, so its first frames settle behind it.</summary>
    public const int FramesAfterLoad = 3;

    /// <summary>The loading screen; shown from the first step of a load until three frames after the new scene is ready.</summary>
    public CanvasGroup? SplashScreen;

    /// <summary>Optional filled bar on the loading screen that follows the load's progress.</summary>
    public Image? SplashProgressBar;

    private GameManager _gm = null!;
    private AtlasLoader? _atlasLoader;
    private RoutineHandle _loading;

    /// <summary>The scene being loaded; empty when no load is running.</summary>
    public string LoadingLevelName { get; private set; } = "";

    /// <summary>The scene being loaded while a load runs (saved states are keyed by it), else the active scene.</summary>
    public string CurrentSceneName => LoadingLevelName.Length > 0 ? LoadingLevelName : World.Scenes.ActiveScene.Name;

    /// <summary>The first run of digits in the active scene's name (Level_07 gives 7); -1 when no level is open. Reads the old scene during a load.</summary>
    public int CurrentLevelNumber => LevelNumberOf(World.Scenes.ActiveScene.Name);

    public bool IsSplashShown => SplashScreen != null && SplashScreen.SceneObject.ActiveSelf;

    public void Init(GameManager gm)
    {
        _gm = gm;
        _atlasLoader = GetComponent<AtlasLoader>();
    }

    public static string GetLevelName(int levelNumber) => LevelSceneNames.Of(levelNumber);

    public static int LevelNumberOf(string sceneName) => LevelSceneNames.NumberOf(sceneName);

    /// <summary>Without the splash the scene replaces the current one at once; with it, the loading routine runs on the game manager.</summary>
    public void SwitchScene(string sceneName, bool useSplashScreen)
    {
        if (!useSplashScreen)
        {
            World.Scenes.LoadScene(sceneName);
            return;
        }
        if (!World.Scenes.CanLoad(sceneName))
        {
            // Nothing is muted, hidden or released for a scene that cannot come.
            Log.Error($"SceneService: there is no scene {sceneName} in this build; staying in {World.Scenes.ActiveScene.Name}.");
            return;
        }
        // A newer switch wins; the routine it replaces is stopped before it could hide the splash early.
        _gm.StopRoutine(_loading);
        _loading = _gm.StartRoutine(LoadWithSplash(sceneName));
    }

    /// <summary>The next level, or the edition's credits after its last level.</summary>
    public void SwitchToNextLevel() => SwitchScene(NextSceneAfter(CurrentLevelNumber, _gm.Config.Mode), useSplashScreen: true);

    /// <summary>What follows level <paramref name="levelNumber"/> in that edition; -1 (no level) gives "Level_00".</summary>
    public static string NextSceneAfter(int levelNumber, GameMode mode)
    {
        var edition = EditionRules.For(mode);
        return levelNumber < edition.LevelCount ? GetLevelName(levelNumber + 1) : edition.Credits;
    }

    private IEnumerator<Wait> LoadWithSplash(string sceneName)
    {
        // Levels unmute their effects themselves once their start-up is over.
        bool isLevel = sceneName.Contains("Level", StringComparison.Ordinal);
        if (isLevel)
            _gm.SoundService.MuteSfx();
        ShowSplash(true);
        SetProgress(0f);
        LoadingLevelName = sceneName;
        _atlasLoader?.ReleaseCurrentAtlas();
        yield return Wait.Frame;

        var load = World.Scenes.LoadSceneInBackground(sceneName);
        while (!load.IsDone)
        {
            SetProgress(load.Progress);
            yield return Wait.Frame;
        }
        LoadingLevelName = "";
        if (load.Failed)
        {
            Log.Error($"SceneService: scene {sceneName} could not be loaded; staying in {World.Scenes.ActiveScene.Name}.");
            if (isLevel)
                _gm.SoundService.UnMuteSfx();
            ShowSplash(false);
            yield break;
        }
        SetProgress(1f);
        // One line per scene change, so a bug report's log says where the player went.
        Log.Info($"SceneService: {sceneName} loaded.");
        World.Scenes.UnloadUnusedAssets();
        for (int i = 0; i < FramesAfterLoad; i++)
            yield return Wait.Frame;
        ShowSplash(false);
    }

    private void ShowSplash(bool show)
    {
        if (SplashScreen == null)
            return;
        SplashScreen.Alpha = 1f;
        SplashScreen.SceneObject.SetActive(show);
    }

    private void SetProgress(float progress)
    {
        if (SplashProgressBar != null)
            SplashProgressBar.FillAmount = progress;
    }
}
