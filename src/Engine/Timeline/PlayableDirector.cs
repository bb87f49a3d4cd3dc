using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> against scene objects: <see cref="Bindings"/> give each track name its
/// object or component. <see cref="Play"/> builds the playback (binds the tracks, makes the custom behaviours) and
/// evaluates the current time at once; each frame then advances <see cref="Time"/> by the frame's scaled delta time
/// (real time with <see cref="UnscaledTime"/>). It runs after animators, so a timeline's pose wins on an object
/// that also has one. A playback keeps the timeline and bindings it was built with until it is torn down.
/// </summary>
[ExecutionOrder(ExecutionOrders.PlayableDirector)]
public sealed partial class PlayableDirector : Component, IUpdatable
{
    /// <summary>A skip evaluates at most this many steps, however small the step it was given.</summary>
    public const int MaxSkipSteps = 10000;

    /// <summary>Whole loops one frame may sweep through before the rest of a huge step just wraps the time.</summary>
    public const int MaxWrapsPerStep = 8;

    public TimelineAsset? Asset;

    public List<TimelineBinding> Bindings = new();

    /// <summary>Plays just before the director's first frame, when every object loaded with it is awake.</summary>
    public bool PlayOnAwake = true;

    public TimelineWrapMode WrapMode = TimelineWrapMode.None;

    /// <summary>Advances with real time, so a paused game (time scale 0) still plays the cutscene.</summary>
    public bool UnscaledTime;

    private TimelinePlayback? _playback;
    private TimelinePlayState _state;
    private double _time;
    private bool _warnedNoAsset;

    /// <summary>Play began or resumed.</summary>
    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    /// <summary>The playback ended: <see cref="Stop"/>, or the end reached with <see cref="TimelineWrapMode.None"/>. Not raised when the director is destroyed.</summary>
    public event Action<PlayableDirector>? Stopped;

    public TimelinePlayState State => _state;

    public bool IsPlaying => _state == TimelinePlayState.Playing;

    /// <summary>Seconds of the timeline being played, or of <see cref="Asset"/> before play.</summary>
    public double Duration => _playback?.Duration ?? Asset?.Duration ?? 0d;

    /// <summary>
    /// The playhead in seconds; back to 0 when a playback ends. Setting it moves the playhead without passing
    /// the clips in between; it is evaluated by <see cref="Evaluate"/> or the next frame.
    /// </summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = double.IsFinite(value) && value > 0d ? value : 0d;
            JumpTo(_time);
        }
    }

    /// <summary>Starts playback from <see cref="Time"/>, or resumes a paused one; nothing when already playing.</summary>
    public void Play()
    {
        if (_state == TimelinePlayState.Playing)
            return;
        if (_state == TimelinePlayState.Paused)
        {
            Resume();
            return;
        }
        if (!EnsurePlayback())
            return;
        _state = TimelinePlayState.Playing;
        HoldThisFrame();
        EvaluateCurrent();
        Played?.Invoke(this);
    }

    /// <summary>Plays <paramref name="asset"/>, first stopping a playback of another timeline.</summary>
    public void Play(TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_playback != null && _playback.Asset != asset)
            Stop();
        Asset = asset;
        Play();
    }

    /// <summary>Keeps the playback and its time; every clip being evaluated gets its pause call.</summary>
    public void Pause()
    {
        if (_playback == null)
            return;
        bool wasPlaying = _state == TimelinePlayState.Playing;
        _state = TimelinePlayState.Paused;
        PauseClips();
        if (wasPlaying)
            Paused?.Invoke(this);
    }

    /// <summary>Plays on from where a pause left it, evaluating the current time at once.</summary>
    public void Resume()
    {
        if (_state != TimelinePlayState.Paused || _playback == null)
            return;
        _state = TimelinePlayState.Playing;
        HoldThisFrame();
        EvaluateCurrent();
        Played?.Invoke(this);
    }

    /// <summary>Tears the playback down (pause and destroy calls, activation tracks' post-playback states) and rewinds to 0.</summary>
    public void Stop() => TearDown(notify: true);

    /// <summary>Evaluates the current time once, building the playback first if there is none (it stays paused).</summary>
    public void Evaluate()
    {
        if (_evaluating || !EnsurePlayback())
            return;
        EvaluateCurrent();
    }

    public TimelineBinding? FindBinding(string track)
    {
        foreach (var b in Bindings)
        {
            if (b != null && b.Track == track)
                return b;
        }
        return null;
    }

    public SceneObject? GetBoundObject(string track) => FindBinding(track)?.BoundObject;

    /// <summary>Binds a track to an object; a playback already built keeps what it had.</summary>
    public void SetBinding(string track, SceneObject? target)
    {
        var b = BindingFor(track);
        b.Object = target;
        b.Component = null;
    }

    public void SetBinding(string track, Component? target)
    {
        var b = BindingFor(track);
        b.Component = target;
        b.Object = null;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && _state == TimelinePlayState.Stopped)
            Play();
    }

    void IUpdatable.Update(in FrameTime time)
    {
        if (_state != TimelinePlayState.Playing || _playback == null || _evaluating || time.FrameCount == _heldFrame)
            return;
        Advance(UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>The clips stop being evaluated; a playing director enters them again when it is next updated.</summary>
    protected internal override void OnDisable() => PauseClips();

    protected internal override void OnDestroy() => TearDown(notify: false);

    private bool EnsurePlayback()
    {
        if (_playback != null)
            return true;
        if (Asset == null)
        {
            if (!_warnedNoAsset)
                Log.Warning($"PlayableDirector on {SceneObject.Path} has no timeline to play.");
            _warnedNoAsset = true;
            return false;
        }
        _playback = TimelinePlayback.Build(this, Asset);
        _state = TimelinePlayState.Paused;
        JumpTo(_time);
        return true;
    }

    private void TearDown(bool notify)
    {
        if (_playback == null)
            return;
        if (_evaluating)
        {
            _pending = notify ? Pending.Stop : Pending.Destroy;
            return;
        }
        var playback = _playback;
        _playback = null;
        _state = TimelinePlayState.Stopped;
        _time = 0d;
        JumpTo(0d);
        playback.Teardown();
        if (notify)
            Stopped?.Invoke(this);
    }

    private TimelineBinding BindingFor(string track)
    {
        var b = FindBinding(track);
        if (b == null)
        {
            b = new TimelineBinding { Track = track };
            Bindings.Add(b);
        }
        return b;
    }

    /// <summary>The playback's own copy of the binding, so changes after the build wait for the next one.</summary>
    internal TimelineBinding? SnapshotBinding(string track) =>
        FindBinding(track) is { } b ? new TimelineBinding { Track = b.Track, Object = b.Object, Component = b.Component } : null;
}
