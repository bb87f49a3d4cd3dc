using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// A cutscene as designer data: tracks of clips, loaded from a "*.asset.json" file
/// (<c>{ "type": "TimelineAsset", "fields": { "Tracks": [ ... ] } }</c>) or built in code. A
/// <see cref="PlayableDirector"/> plays it against the scene objects it binds to the tracks.
/// </summary>
public sealed class TimelineAsset : DataAsset
{
    public List<TimelineTrack> Tracks = new();

    /// <summary>Seconds to the end of the last clip of any track that is not muted.</summary>
    public double Duration
    {
        get
        {
            double end = 0d;
            foreach (var track in Tracks)
            {
                if (track != null && !track.Muted && track.End > end)
                    end = track.End;
            }
            return end;
        }
    }

    public TimelineTrack AddTrack(TimelineTrack track)
    {
        Tracks.Add(track);
        return track;
    }

    /// <summary>The first track of that name, or null.</summary>
    public TimelineTrack? FindTrack(string name)
    {
        foreach (var track in Tracks)
        {
            if (track != null && track.Name == name)
                return track;
        }
        return null;
    }
}
