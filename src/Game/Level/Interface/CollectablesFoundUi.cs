using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>The notice shown once every collectable of the level is found; it fills itself each time it is shown.</summary>
public sealed class CollectablesFoundUi : Component
{
    public Text? LvlNumber;

    /// <summary>The level's collection picture; the collection data names none until the extras screens exist.</summary>
    public Image? LvlImage;

    protected override void OnEnable()
    {
        if (LvlNumber != null && World.Module<GameManagerModule>().Current is { } gm)
            LvlNumber.Value = gm.SceneService.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
    }
}
