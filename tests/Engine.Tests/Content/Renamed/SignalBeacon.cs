using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Content.Renamed;

/// <summary>A component renamed twice and moved out of another namespace; content written at each stage must still load.</summary>
[ContentName("Beacon"), FormerName("Lighthouse"), FormerName("HiddenOrbit.Engine.Tests.Content.Old.Lighthouse")]
public sealed class SignalBeacon : Component
{
    [SerializeField, ContentName("range"), FormerName("_range"), FormerName("Reach")] private float _distance;

    public float Distance => _distance;
}
