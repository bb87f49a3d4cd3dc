using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// The track kinds a world's directors know beyond activation and animation: each a kind name, as timeline files
/// write it in a track's "Kind", with the behaviour made for every clip of such a track. The game registers its
/// kinds (camera moves, walks, teleports) once at start, before any playback is built.
/// </summary>
public sealed class TimelineTrackRegistry
{
    private readonly Dictionary<string, Entry> _kinds = new(StringComparer.OrdinalIgnoreCase);

    private TimelineTrackRegistry()
    {
    }

    /// <summary>How animation tracks pose their objects; the animation system's own binder unless replaced.</summary>
    public IAnimationSampler AnimationSampler { get; set; } = new ClipPoseSampler();

    public static WorldModule<TimelineTrackRegistry> Module { get; } = new(static _ => new TimelineTrackRegistry());

    /// <summary>
    /// Makes tracks of <paramref name="kind"/> play a <typeparamref name="TBehaviour"/> per clip. With
    /// <paramref name="dataType"/>, a clip whose <see cref="TimelineClip.Data"/> is of another type is warned about.
    /// Registering a kind again replaces it for playbacks built from then on.
    /// </summary>
    public void Register<TBehaviour>(string kind, Type? dataType = null) where TBehaviour : TimelineBehaviour, new() =>
        Register(kind, static () => new TBehaviour(), dataType);

    public void Register(string kind, Func<TimelineBehaviour> create, Type? dataType = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        ArgumentNullException.ThrowIfNull(create);
        if (IsBuiltIn(kind))
            throw new ArgumentException($"'{kind}' is a built-in track kind.", nameof(kind));
        _kinds[kind] = new Entry(create, dataType);
    }

    public bool IsRegistered(string kind) => IsBuiltIn(kind) || _kinds.ContainsKey(kind);

    internal bool TryGet(string kind, out Entry entry) => _kinds.TryGetValue(kind, out entry);

    internal static bool IsBuiltIn(string kind) =>
        string.Equals(kind, TimelineTrack.ActivationKind, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(kind, TimelineTrack.AnimationKind, StringComparison.OrdinalIgnoreCase);

    internal readonly record struct Entry(Func<TimelineBehaviour> Create, Type? DataType);
}
