using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Data;

/// <summary>The collector's extras: soundtrack and wallpapers. Its entries arrive with the extras screens.</summary>
public sealed class CollectionSettingsSO : DataAsset
{
}
