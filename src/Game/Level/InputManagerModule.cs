using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Level;

/// <summary>Turns taps in the level into trigger activations; enabled by the level controller only while the player explores.</summary>
public sealed class InputManagerModule : Component
{
    public LevelController? LevelController { get; private set; }

    public void Init(LevelController levelController) => LevelController = levelController;
}
