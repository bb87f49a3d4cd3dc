using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// A span of a track: when it starts, how long it lasts, and what it plays. Animation tracks read
/// <see cref="Animation"/>; custom tracks read <see cref="Data"/>, a data asset of the type their kind expects
/// (a camera shot, a walk), since a timeline file cannot hold records of a type it does not know in advance.
/// </summary>
[Serializable]
public sealed class TimelineClip
{
    public string Name = "";

    /// <summary>Seconds from the start of the timeline; below 0 counts as 0.</summary>
    public float Start;

    /// <summary>Seconds; below 0 counts as 0. A clip of length 0 is still evaluated once when the playhead passes it.</summary>
    public float Duration;

    public AnimationClip? Animation;

    public DataAsset? Data;

    /// <summary>The start as the playback reads it: a negative or non-finite value is 0.</summary>
    public double SafeStart => float.IsFinite(Start) && Start > 0f ? Start : 0d;

    public double SafeDuration => float.IsFinite(Duration) && Duration > 0f ? Duration : 0d;

    public double End => SafeStart + SafeDuration;

    public override string ToString() => $"{(Name.Length > 0 ? Name : "clip")} [{SafeStart:0.###}, {End:0.###}]";
}
