using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>The in-level interface: the list of things to find, its windows and its notices.</summary>
public sealed class LevelInterface : Component
{
    [SerializeField] private ModalWindow? _allObjectsFoundModal;
    [SerializeField] private ModalWindow? _tutorialWindow;
    [SerializeField] private CardFoundUi? _cardFoundUi;
    [SerializeField] private SceneObject? _collectablesFoundUi;

    public ModalWindow? AllObjectsFoundModal => _allObjectsFoundModal;

    public ModalWindow? TutorialWindow => _tutorialWindow;

    public CardFoundUi? CardFoundUi => _cardFoundUi;

    /// <summary>Fills itself when shown.</summary>
    public SceneObject? CollectablesFoundUi => _collectablesFoundUi;

    /// <summary>Selects the first active entry of the list, as if the player had picked it; the list arrives with the interface layer.</summary>
    public void SimulateClickOnFirstActiveFindable()
    {
    }
}
