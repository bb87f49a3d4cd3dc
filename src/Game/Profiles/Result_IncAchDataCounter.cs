using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

/// <summary>Counts a click towards the countable achievements. Restoring a saved trigger counts nothing, so a revisit never counts twice.</summary>
public sealed class Result_IncAchDataCounter : AbstractActivationResult
{
    public AchCountableData CountableDataType;

    private ProfileService? _profiles;

    public override void Execute()
    {
        if (CountableDataType == AchCountableData.NoCount)
            return;
        _profiles ??= World.Module<GameManagerModule>().Current?.ProfileService;
        _profiles?.IncreaseAchDataCounter(CountableDataType);
    }

    public override void ExecuteImmediately()
    {
    }
}
