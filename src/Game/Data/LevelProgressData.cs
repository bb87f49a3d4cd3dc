
namespace HiddenOrbit.Game.Data;

/// <summary>A profile's progress in one level, created on the first visit.</summary>
[Serializable]
public sealed class LevelProgressData
{
    /// <summary>Paths of the interactive objects whose persistent trigger has run.</summary>
    public LevelObjectsStateDictionary LevelObjectsStates = new();

    public int FoundObjectsCount;

    public int FoundCollectablesCount;

    /// <summary>Set once the completion requirements were met; a level reset leaves it set.</summary>
    public bool IsCompleted;

    public bool TutorialCompleted;
}
