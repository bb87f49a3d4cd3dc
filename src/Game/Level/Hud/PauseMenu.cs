using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>The pause window's own operations; opening and closing it pause and resume the level through the panel.</summary>
public sealed class PauseMenu : Component
{
    private LevelController? _lc;

    public void Init(LevelController levelController) => _lc = levelController;

    /// <summary>Restarts the level from scratch: its progress cleared and saved, the scene loaded again behind the splash.</summary>
    public void ResetLevelProgress()
    {
        var gm = World.Module<GameManagerModule>().Current;
        if (gm == null)
            return;
        string scene = gm.SceneService.CurrentSceneName;
        gm.ProfileService.ResetLevelProgress(scene);
        gm.ProfileService.SaveCurrentProfile();
        gm.SceneService.SwitchScene(scene, true);
    }
}
