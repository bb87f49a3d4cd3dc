using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Level.Interface;

namespace HiddenOrbit.Game.Level;

/// <summary>
/// What the level controller drives of its interface. The interface itself lists the level's findables, so it
/// lives above the level and derives from this; the controller only sees these calls.
/// </summary>
public abstract class LevelInterfaceBase : Component
{
    public abstract ModalWindow? AllObjectsFoundModal { get; }

    public abstract ModalWindow? TutorialWindow { get; }

    public abstract CardFoundUi? CardFoundUi { get; }

    /// <summary>The all-collectables notice; it fills itself when shown.</summary>
    public abstract SceneObject? CollectablesFoundUi { get; }

    /// <summary>Once, at the controller's creation, after the level's lists and the camera and input modules are ready.</summary>
    public abstract void Init(LevelController levelController);

    /// <summary>After the start-up: acts as if the player had tapped the first entry still to find.</summary>
    public abstract void SimulateClickOnFirstActiveFindable();
}
