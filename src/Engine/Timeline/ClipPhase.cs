namespace HiddenOrbit.Engine.Timeline;

/// <summary>Where a clip stands after a sweep: untouched, crossed on the way, or under the playhead.</summary>
internal enum ClipPhase
{
    Outside,
    Passed,
    Inside,
}
