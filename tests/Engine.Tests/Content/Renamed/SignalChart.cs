using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Content.Renamed;

/// <summary>A data asset whose class and field were renamed.</summary>
[ContentName("BeaconChart"), FormerName("LighthouseChart")]
public sealed class SignalChart : DataAsset
{
    [ContentName("beacons"), FormerName("BeaconCount")] public int Count;
}
