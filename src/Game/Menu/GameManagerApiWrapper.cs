using System.Globalization;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Mobile;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Menu;

/// <summary>Game-manager operations for buttons and other controls; only scene bindings call them.</summary>
public sealed class GameManagerApiWrapper : Component
{
    /// <summary>The mobile edition's reward window, opened when a finished level still has to be unlocked.</summary>
    public SceneObject? rewardWindow;

    private GameManager? _gm;
    private LevelController? _levelController;
    private bool _wasEnabled;

    public GameManager Gm => _gm ??= World.Module<GameManagerModule>().Current ?? throw new InvalidOperationException("There is no game manager in this world.");

    /// <summary>The current scene's level controller; empty in scenes without one, where NextLevel must not be bound.</summary>
    public LevelController? LevelController => _levelController;

    protected override void OnEnable()
    {
        if (_wasEnabled)
            return;
        _wasEnabled = true;
        _levelController = LevelController.FindIn(World.Scenes.ActiveScene);
    }

    public void SwitchScene(string sceneName) => Gm.SceneService.SwitchScene(sceneName, useSplashScreen: true);

    public void ApplicationQuit() => Gm.ApplicationQuit();

    /// <summary>Wipes the current profile's level progress, saves it, rewrites the mobile mirror and returns to the menu.</summary>
    public void ResetProgress()
    {
        Gm.ProfileService.ResetAllProgress();
        Gm.ProfileService.SaveCurrentProfile();
        saveManager.GetInstance(World)?.resaveData();
        SwitchScene(SceneService.MainMenuScene);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null)
            Gm.SoundService.PlayOneShot(clip);
    }

    /// <summary>
    /// The mobile edition's next-level control: an unfinished level moves on at once; a finished one first
    /// needs its reward unlock in the local mirror, else the reward window opens and the level stays.
    /// </summary>
    public void NextLevel()
    {
        var levelController = _levelController ?? throw new InvalidOperationException("NextLevel is bound in a scene without a level controller.");
        int found = 0;
        var all = levelController.AllFindableObjects;
        foreach (var findable in all)
        {
            if (findable.IsFound)
                found++;
        }
        if (found == all.Count && saveManager.GetInstance(World) is { } mirror)
        {
            int level = Gm.SceneService.CurrentLevelNumber;
            Log.Info("关卡解锁" + level.ToString(CultureInfo.InvariantCulture));
            if (!mirror.IsLevelUnlocked(level))
            {
                rewardWindow?.SetActive(true);
                return;
            }
        }
        Gm.SceneService.SwitchToNextLevel();
    }
}
