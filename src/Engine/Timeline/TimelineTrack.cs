using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// A row of clips of one kind. <see cref="Name"/> is the track's binding slot: a director binds each name to a
/// scene object or component. <see cref="Kind"/> is <see cref="ActivationKind"/>, <see cref="AnimationKind"/> or
/// a kind the game registered with <see cref="TimelineTrackRegistry"/>.
/// </summary>
[Serializable]
public sealed class TimelineTrack
{
    /// <summary>The bound object is active while the playhead is inside one of the clips, inactive otherwise.</summary>
    public const string ActivationKind = "Activation";

    /// <summary>Each clip's animation is sampled on the bound object at the clip-local time.</summary>
    public const string AnimationKind = "Animation";

    public string Name = "";

    public string Kind = "";

    /// <summary>A muted track is left out of the playback entirely.</summary>
    public bool Muted;

    /// <summary>Activation tracks only.</summary>
    public PostPlaybackState PostPlayback = PostPlaybackState.Revert;

    public List<TimelineClip> Clips = new();

    public static TimelineTrack Activation(string name, PostPlaybackState postPlayback = PostPlaybackState.Revert) =>
        new() { Name = name, Kind = ActivationKind, PostPlayback = postPlayback };

    public static TimelineTrack Animation(string name) => new() { Name = name, Kind = AnimationKind };

    public static TimelineTrack Custom(string kind, string name) => new() { Name = name, Kind = kind };

    public TimelineTrack AddClip(float start, float duration, string name = "", DataAsset? data = null)
    {
        Clips.Add(new TimelineClip { Name = name, Start = start, Duration = duration, Data = data });
        return this;
    }

    public TimelineTrack AddClip(float start, float duration, AnimationClip animation, string name = "")
    {
        Clips.Add(new TimelineClip { Name = name, Start = start, Duration = duration, Animation = animation });
        return this;
    }

    /// <summary>The end of the last clip; 0 without clips.</summary>
    public double End
    {
        get
        {
            double end = 0d;
            foreach (var clip in Clips)
            {
                if (clip != null && clip.End > end)
                    end = clip.End;
            }
            return end;
        }
    }

    public override string ToString() => $"{Kind} track '{Name}'";
}
