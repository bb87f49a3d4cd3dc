using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// Plays one clip of a list by name, without a state machine: for scene pieces that only ever run a clip or two.
/// Curves and events behave as in an <see cref="Animator"/>.
/// </summary>
public sealed class LegacyAnimation : Component, IUpdatable
{
    public List<AnimationClip> Clips = new();

    /// <summary>What <see cref="Play()"/> and playing automatically start; empty means the first of <see cref="Clips"/>.</summary>
    public AnimationClip? Clip;

    public bool PlayAutomatically = true;

    public AnimationWrapMode WrapMode = AnimationWrapMode.Default;

    /// <summary>Playback speed; below 0 counts as 0.</summary>
    public float Speed = 1f;

    private readonly OnceLog _once = new();
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    private BoundClip? _current;
    private double _time;
    private bool _playing;
    private bool _loop;
    private bool _entryEventsPending;
    private EventCursor _cursor;
    private int _generation;
    private bool _stepping;

    public bool IsPlaying => _playing;

    /// <summary>The clip playing or last played.</summary>
    public AnimationClip? CurrentClip => _current?.Clip;

    /// <summary>Seconds into the current clip's pass.</summary>
    public float Time => _current == null ? 0f : _current.LocalTime(_time, _loop);

    public bool IsPlayingClip(string clipName) => _playing && _current != null && _current.Clip.Name == clipName;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var clip = Clip ?? (Clips.Count > 0 ? Clips[0] : null);
        if (clip == null)
        {
            if (_once.First(1, 0))
                Log.Warning($"LegacyAnimation on {SceneObject.Path} has no clip to play.");
            return false;
        }
        return Play(clip);
    }

    /// <summary>
    /// Starts the named clip from its beginning; the clip already playing goes on where it is. False, with a
    /// warning once per name, when no clip has that name.
    /// </summary>
    public bool Play(string clipName)
    {
        AnimationClip? clip = null;
        foreach (var c in Clips)
        {
            if (c != null && c.Name == clipName)
            {
                clip = c;
                break;
            }
        }
        if (clip == null && Clip != null && Clip.Name == clipName)
            clip = Clip;
        if (clip == null)
        {
            if (_once.First(2, Animator.StringToHash(clipName)))
                Log.Warning($"LegacyAnimation on {SceneObject.Path} has no clip '{clipName}'.");
            return false;
        }
        return Play(clip);
    }

    /// <summary>Stops where it is; the properties keep their last values.</summary>
    public void Stop()
    {
        _playing = false;
        _generation++;
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && !_playing)
            Play();
    }

    void IUpdatable.Update(in FrameTime time) => Update(time.DeltaTime);

    /// <summary>Advances the playing clip by <paramref name="deltaTime"/> seconds, firing the events it crosses.</summary>
    public void Update(float deltaTime)
    {
        if (!_playing || _current == null || _stepping)
            return;
        float speed = float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;
        double remaining = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime * (double)speed : 0d;
        _stepping = true;
        try
        {
            Advance(remaining);
        }
        finally
        {
            _stepping = false;
        }
    }

    private bool Play(AnimationClip clip)
    {
        if (_playing && _current?.Clip == clip)
            return true;
        if (!_bound.TryGetValue(clip, out var bound))
        {
            bound = ClipBinder.Bind(clip, SceneObject, Log, _once);
            _bound[clip] = bound;
        }
        _current = bound;
        _loop = bound.Loops(WrapMode == AnimationWrapMode.Loop || (WrapMode == AnimationWrapMode.Default && clip.Loop));
        _time = 0d;
        _playing = true;
        _entryEventsPending = true;
        _generation++;
        return true;
    }

    private void Advance(double remaining)
    {
        int budget = Animator.MaxStepsPerUpdate;
        while (_playing && budget-- > 0)
        {
            var clip = _current!;
            int generation = _generation;
            if (_entryEventsPending)
            {
                _entryEventsPending = false;
                _cursor = EventCursor.Seek(clip, _loop, _time, forward: true, inclusive: true);
                if (FireEventsAt(clip, _time, generation))
                    continue;
            }
            if (remaining <= 0d)
                break;

            double step = remaining;
            bool atEvent = false, atEnd = false;
            double tEvent = 0d;
            if (_cursor.HasNext)
            {
                tEvent = _cursor.NextTime(clip, _loop);
                if (tEvent - _time <= step)
                {
                    step = Math.Max(0d, tEvent - _time);
                    atEvent = true;
                }
            }
            if (!_loop && clip.Length - _time <= step)
            {
                step = Math.Max(0d, clip.Length - _time);
                atEnd = true;
            }
            _time = atEvent ? tEvent : _time + step;
            remaining -= step;
            if (atEvent && FireEventsAt(clip, tEvent, generation))
                continue;
            if (atEnd && !_cursor.HasNext)
            {
                clip.Sample(clip.Length);
                _playing = false;
                return;
            }
        }
        if (budget < 0)
            _time += remaining;
        if (_playing)
            _current!.Sample(_current.LocalTime(_time, _loop));
    }

    private bool FireEventsAt(BoundClip clip, double time, int generation)
    {
        while (_cursor.HasNext && _cursor.NextTime(clip, _loop) == time)
        {
            int index = _cursor.Index;
            _cursor.MoveNext(clip, _loop);
            EventDispatcher.Dispatch(SceneObject, clip, index, _once);
            if (_generation != generation)
                return true;
        }
        return false;
    }
}
