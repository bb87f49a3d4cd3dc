using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Data;

/// <summary>Per-level data, indexed by level number minus one.</summary>
public sealed class LevelsDataSO : DataAsset
{
    public List<LevelData> LevelsData = new();
}
