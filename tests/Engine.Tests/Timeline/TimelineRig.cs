using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

/// <summary>
/// A headless world stepping quarter seconds (exact in binary, so clip edges fall where they read), a director
/// that does not play on its own, and a "Record" track kind whose behaviours write every call into a journal.
/// </summary>
public sealed class TimelineRig : IDisposable
{
    public const string RecordKind = "Record";

    public TimelineRig()
    {
        World.TimelineTracks.Register(RecordKind, () => new RecordingBehaviour(Journal), typeof(ShotData));
        Director = World.CreateObject("Cutscene").AddComponent<PlayableDirector>();
        Director.PlayOnAwake = false;
        Director.Played += _ => Events.Add("Played");
        Director.Paused += _ => Events.Add("Paused");
        Director.Stopped += _ => Events.Add("Stopped");
    }

    public HeadlessHost Host { get; } = new(frameTime: 0.25);

    public World World => Host.World;

    public PlayableDirector Director { get; }

    /// <summary>"Clip call" lines from the recording behaviours, in call order.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>The director's Played, Paused and Stopped events.</summary>
    public List<string> Events { get; } = new();

    public List<string> Warnings => Host.Log.Messages(LogLevel.Warning).ToList();

    public List<string> Errors => Host.Errors.ToList();

    /// <summary>Sets the director's timeline to these tracks.</summary>
    public TimelineAsset Use(params TimelineTrack[] tracks)
    {
        var asset = new TimelineAsset { Name = "Test" };
        asset.Tracks.AddRange(tracks);
        Director.Asset = asset;
        return asset;
    }

    public static TimelineTrack Record(string name = "Record") => TimelineTrack.Custom(RecordKind, name);

    /// <summary>An object carrying a recorder of its own enable and disable calls.</summary>
    public SceneObject Prop(string name, bool active, List<string>? calls = null)
    {
        var prop = World.CreateObject(name);
        if (calls != null)
            prop.AddComponent<EnableRecorder>().Calls = calls;
        prop.SetActive(active);
        calls?.Clear();
        return prop;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Takes the journal so far and clears it.</summary>
    public List<string> Take()
    {
        var lines = Journal.ToList();
        Journal.Clear();
        return lines;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "Clip enter", "Clip frame t/d on Target", "Clip pause Reason", "Clip destroy"; a clip named "Throws" fails in every frame.</summary>
public sealed class RecordingBehaviour(List<string> journal) : TimelineBehaviour
{
    protected internal override void OnCreate() => journal.Add($"{Clip.Name} create");

    protected internal override void OnEnter() => journal.Add($"{Clip.Name} enter");

    protected internal override void OnFrame(float time, float duration, SceneObject? target)
    {
        journal.Add($"{Clip.Name} frame {time:0.###}/{duration:0.###}{(target != null ? " on " + target.Name : "")}");
        if (Clip.Name == "Throws")
            throw new InvalidOperationException("broken clip");
    }

    protected internal override void OnPause(TimelinePauseReason reason) => journal.Add($"{Clip.Name} pause {reason}");

    protected internal override void OnDestroy() => journal.Add($"{Clip.Name} destroy");
}

public sealed class EnableRecorder : Component
{
    public List<string> Calls = new();

    protected internal override void OnEnable() => Calls.Add("OnEnable");

    protected internal override void OnDisable() => Calls.Add("OnDisable");
}

/// <summary>Per-clip data of the "Record" kind, as a camera shot would be for the game's camera track.</summary>
public sealed class ShotData : DataAsset
{
    public float Size;
}
