namespace HiddenOrbit.Game.Data;

/// <summary>One level's totals, as the main menu shows them and the all-collectables achievement counts them.</summary>
[Serializable]
public sealed class LevelData
{
    public int ObjectsCount;

    public int CollectablesCount;
}
