using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Story;

/// <summary>A level's tutorial; the portal editions start it at the end of the level start-up.</summary>
public sealed class TutorialController : Component
{
    /// <summary>The level controller that started it; the tutorial needs nothing of the level's own type.</summary>
    public Component? ActivatedBy { get; private set; }

    /// <summary>Starts the tutorial for the level of <paramref name="levelController"/>; its messages arrive with the interface layer.</summary>
    public void Activate(Component levelController) => ActivatedBy = levelController;
}
