
namespace HiddenOrbit.Game.Data;

/// <summary>Level key (the level's scene name) to that level's progress.</summary>
[Serializable]
public sealed class LevelsProgressDictionary : SerializedDictionary<string, LevelProgressData>
{
}
