using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Level;

/// <summary>The level camera's pan and zoom; enabled by the level controller only while the player explores.</summary>
public sealed class CameraControlsModule : Component
{
    public LevelController? LevelController { get; private set; }

    public void Init(LevelController levelController) => LevelController = levelController;
}
