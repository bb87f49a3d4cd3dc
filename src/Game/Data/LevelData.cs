using HiddenOrbit.Engine.Serialization;
namespace HiddenOrbit.Game.Data;

/// <summary>One level's totals, as the main menu shows them and the all-collectables achievement counts them.</summary>
[Serializable]
public sealed class LevelData
{
    [ContentRange(0, int.MaxValue)]
    public int ObjectsCount;

    [ContentRange(0, int.MaxValue)]
    public int CollectablesCount;
}
