/*
 * Turns a timeline asset into one runtime for each playable track and passes every step of play on
 * to them in track order. Build is the only way to get an instance: it sorts each track's clips by
 * start, takes the director's binding for the track's name and picks the runtime by the track's
 * kind. From then on a step is one or more Evaluate calls closed by EndStep, Pause interrupts
 * evaluation, and Teardown comes last. The array of runtimes is fixed at build, so a track added
 * to the asset later has no part in a running playback.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// A timeline built against one director's bindings: the tracks' runtimes, made when play begins and kept until
/// the playback is torn down. Building reports what cannot play (an unknown kind, a missing binding) once, here,
/// and every frame afterwards only walks arrays.
/// </summary>
internal sealed class TimelinePlayback
{
    private readonly TrackRuntime[] _tracks;

    private TimelinePlayback(TimelineAsset asset, TrackRuntime[] tracks, double duration)
    {
        Asset = asset;
        _tracks = tracks;
        Duration = duration;
    }

    public TimelineAsset Asset { get; }

    public double Duration { get; }

    public static TimelinePlayback Build(PlayableDirector director, TimelineAsset asset)
    {
        var registry = director.World.TimelineTracks;
        var log = director.Log;
        string where = $"Timeline '{asset.Name}' on {director.SceneObject.Path}";
        var tracks = new List<TrackRuntime>();
        var behaviourTracks = new List<BehaviourTrackRuntime>();
        // Names compare by exact case while kinds compare without it: "Door" and "door" are two
        // slots here, but "activation" and "Activation" are one kind.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in asset.Tracks)
        {
            if (track == null || track.Muted)
                continue;
            // Only named tracks are checked, so several unnamed ones raise no warning. A repeated
            // name is reported and the track is still built.
            if (track.Name.Length > 0 && !names.Add(track.Name))
                log.Warning($"{where}: two tracks are named '{track.Name}'; both take its binding.");
            var clips = Spans(track, where, log);
            var binding = director.SnapshotBinding(track.Name);
            var target = binding?.BoundObject;
            if (string.Equals(track.Kind, TimelineTrack.ActivationKind, StringComparison.OrdinalIgnoreCase))
            {
                if (target == null)
                    log.Warning($"{where}: {track} has no bound object; it does nothing.");
                // Built even without a target, unlike an animation track, which is dropped in that
                // case because its poses need an object to bind to.
                tracks.Add(new ActivationTrackRuntime(clips, target, track.PostPlayback));
            }
            else if (string.Equals(track.Kind, TimelineTrack.AnimationKind, StringComparison.OrdinalIgnoreCase))
            {
                if (target == null)
                {
                    log.Warning($"{where}: {track} has no bound object; it does nothing.");
                    continue;
                }
                // Runs parallel to clips: a clip without an animation leaves null at its index, so
                // the later indices still match.
                var poses = new IAnimationPose?[clips.Length];
                // Clips of this track that play the same animation share one bound pose. The cache
                // is per track because a pose is bound to the track's target.
                var byClip = new Dictionary<Animation.AnimationClip, IAnimationPose>();
                for (int i = 0; i < clips.Length; i++)
                {
                    var animation = clips[i].Clip.Animation;
                    if (animation == null)
                    {
                        log.Warning($"{where}: clip {clips[i].Clip} of {track} has no animation.");
                        continue;
                    }
                    if (!byClip.TryGetValue(animation, out var pose))
                        byClip[animation] = pose = registry.AnimationSampler.Bind(animation, target);
                    poses[i] = pose;
                }
                tracks.Add(new AnimationTrackRuntime(clips, target, poses));
            }
            else if (registry.TryGet(track.Kind, out var kind))
            {
                var behaviours = new TimelineBehaviour[clips.Length];
                for (int i = 0; i < clips.Length; i++)
                {
                    var clip = clips[i].Clip;
                    // A mismatch is only reported; the behaviour is still made and must cope with
                    // the data it finds. A kind without a data type, or a clip without data,
                    // passes silently.
                    if (kind.DataType != null && clip.Data != null && !kind.DataType.IsInstanceOfType(clip.Data))
                        log.Warning($"{where}: clip {clip} of {track} holds data of type {clip.Data.GetType().Name} where its kind expects {kind.DataType.Name}.");
                    var behaviour = kind.Create();
                    // Must come before Create runs below, so that the director, clip and binding
                    // are already set when a behaviour is told it was created.
                    behaviour.Setup(director, track, clip, (float)clips[i].Length, binding);
                    behaviours[i] = behaviour;
                }
                var runtime = new BehaviourTrackRuntime(clips, behaviours);
                behaviourTracks.Add(runtime);
                tracks.Add(runtime);
            }
            else
            {
                log.Warning($"{where}: track '{track.Name}' is of unknown kind '{track.Kind}'; it is skipped.");
            }
        }
        // Every behaviour exists before any is told it was created, so one may look at its neighbours.
        foreach (var runtime in behaviourTracks)
            runtime.Create();
        // The duration comes from the asset, not from the runtimes built: an unmuted track skipped
        // above for an unknown kind still counts. If it ends at 12 s and the others at 8 s, the
        // playback lasts 12 s.
        return new TimelinePlayback(asset, tracks.ToArray(), asset.Duration);
    }

    public void Evaluate(in Sweep sweep)
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Evaluate(sweep);
    }

    public void EndStep()
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].EndStep();
    }

    public void Pause(TimelinePauseReason reason)
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Pause(reason);
    }

    /// <summary>Pauses whatever is still evaluated, then tears every track down, in track order.</summary>
    public void Teardown()
    {
        // A full pass over the tracks before the first teardown, so no track is torn down while
        // another still waits for its pause.
        Pause(TimelinePauseReason.PlaybackEnded);
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Teardown();
    }

    /// <summary>
    /// Drops null clips and keeps the rest, even those with bad times. The order returned here is
    /// the one the pose and behaviour arrays in Build are indexed by.
    /// </summary>
    private static ClipSpan[] Spans(TimelineTrack track, string where, Logging.Log log)
    {
        var spans = new List<ClipSpan>(track.Clips.Count);
        foreach (var clip in track.Clips)
        {
            if (clip == null)
                continue;
            // The negated comparisons are also true for NaN. Start -2 with duration 3 is reported
            // and plays as [0, 3], since the start is raised to 0 without shortening the clip.
            if (!(clip.Start >= 0f) || !float.IsFinite(clip.Start) || !(clip.Duration >= 0f) || !float.IsFinite(clip.Duration))
                log.Warning($"{where}: clip '{clip.Name}' of {track} has start {clip.Start} and duration {clip.Duration}; it plays as {clip}.");
            spans.Add(new ClipSpan(clip));
        }
        var sorted = spans.ToArray();
        // Stable, so clips starting together keep the designer's order.
        for (int i = 1; i < sorted.Length; i++)
        {
            var s = sorted[i];
            int j = i - 1;
            // The strict comparison is what keeps equal starts in order. With starts 3, 1a, 1b,
            // first 1a moves before 3, then 1b moves before 3 and stops at 1a, giving 1a, 1b, 3.
            while (j >= 0 && sorted[j].Start > s.Start)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = s;
        }
        return sorted;
    }
}
