using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Level;

namespace HiddenOrbit.Game.Story;

/// <summary>A level's tutorial; the portal editions start it at the end of the level start-up.</summary>
public sealed class TutorialController : Component
{
    public LevelController? ActivatedBy { get; private set; }

    /// <summary>Starts the tutorial for <paramref name="levelController"/>'s level; its messages arrive with the interface layer.</summary>
    public void Activate(LevelController levelController) => ActivatedBy = levelController;
}
