using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// What a custom track kind does with one of its clips. A playback makes one instance per clip when it is built
/// and calls, in order: <see cref="OnCreate"/> once; for each stretch of evaluation <see cref="OnEnter"/>, then
/// <see cref="OnFrame"/> every evaluated frame, then <see cref="OnPause"/> when the clip stops being evaluated;
/// finally <see cref="OnDestroy"/> when the playback is torn down. A clip the playhead passes within one step
/// (a frame, or a skip) still gets its enter, one frame at its end and its pause, so a skipped cutscene leaves
/// every behaviour finished.
/// </summary>
public abstract class TimelineBehaviour
{
    private bool _failed;

    public PlayableDirector Director { get; private set; } = null!;

    public TimelineTrack Track { get; private set; } = null!;

    public TimelineClip Clip { get; private set; } = null!;

    /// <summary>The clip's length in seconds as the playback reads it.</summary>
    public float Duration { get; private set; }

    /// <summary>What the director binds to the track, as set when the playback was built.</summary>
    public TimelineBinding? Binding { get; private set; }

    /// <summary>True between <see cref="OnEnter"/> and <see cref="OnPause"/>.</summary>
    public bool IsEvaluating { get; internal set; }

    /// <summary>The bound object, or null when nothing is bound or it was destroyed since.</summary>
    public SceneObject? BoundObject => Binding?.BoundObject;

    /// <summary>The bound component when it is a <typeparamref name="T"/>, else the first <typeparamref name="T"/> on the bound object.</summary>
    public T? GetBound<T>() where T : class
    {
        if (Binding?.Component is T direct && !Binding.Component.IsDestroyed)
            return direct;
        return BoundObject?.GetComponent<T>();
    }

    /// <summary>Once, when the playback is built; nothing is evaluated yet.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>The clip begins to be evaluated: the playhead came into it, or play resumed inside it.</summary>
    protected internal virtual void OnEnter() { }

    /// <summary>
    /// One evaluated frame: <paramref name="time"/> seconds into the clip (0 to <paramref name="duration"/>),
    /// on <paramref name="target"/>, the bound object (null when none).
    /// </summary>
    protected internal virtual void OnFrame(float time, float duration, SceneObject? target) { }

    protected internal virtual void OnPause(TimelinePauseReason reason) { }

    /// <summary>The playback is torn down: the director stopped, reached its end or was destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    internal void Setup(PlayableDirector director, TimelineTrack track, TimelineClip clip, float duration, TimelineBinding? binding)
    {
        Director = director;
        Track = track;
        Clip = clip;
        Duration = duration;
        Binding = binding;
    }

    /// <summary>Logs the first failure only: a behaviour that throws every frame must not flood the log.</summary>
    internal void Failed(Exception e, string call)
    {
        if (_failed)
            return;
        _failed = true;
        Director.Log.Exception(e, $"{call} of {GetType().Name} (clip {Clip} of {Track}) on {Director.SceneObject.Path} failed; later failures of it are not logged.");
    }
}
