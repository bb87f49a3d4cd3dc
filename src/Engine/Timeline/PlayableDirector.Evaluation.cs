namespace HiddenOrbit.Engine.Timeline;

public sealed partial class PlayableDirector
{
    // Where the next sweep starts: the last evaluated time, or where the playhead was put by hand.
    private double _from;
    private bool _includeFrom = true;
    private bool _evaluating;
    private Pending _pending;
    private int _heldFrame = -1;

    /// <summary>What a behaviour asked of its director while it was being evaluated; done once the evaluation is over.</summary>
    private enum Pending
    {
        None,
        Pause,
        Stop,
        Destroy,
    }

    /// <summary>
    /// Skips the cutscene: evaluates from <see cref="Time"/> to the end in steps of <paramref name="step"/> seconds,
    /// the last exactly on the end. Every clip met on the way gets its calls, a clip shorter than a step included
    /// (its enter, a frame at its end, its pause). With <see cref="TimelineWrapMode.None"/> the playback then ends as
    /// at a natural end; with Hold or Loop it stays on the last frame.
    /// </summary>
    public void EvaluateUntilDone(float step)
    {
        if (_evaluating || !EnsurePlayback())
            return;
        var playback = _playback!;
        double end = playback.Duration;
        double size = float.IsFinite(step) && step > 0f ? step : end;
        size = Math.Max(size, end / MaxSkipSteps);
        if (_time > end)
            Time = end;
        BeginEvaluation();
        try
        {
            do
            {
                _time = Math.Min(_time + size, end);
                SweepTo(playback, _time, atEnd: _time >= end);
                playback.EndStep();
            }
            while (_time < end && _pending == Pending.None);
        }
        finally
        {
            EndEvaluation();
        }
        if (WrapMode == TimelineWrapMode.None && _playback == playback && _time >= end)
            Stop();
    }

    private void Advance(float deltaTime)
    {
        var playback = _playback!;
        double end = playback.Duration;
        double t = _time + (float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f);
        bool ended = false;
        BeginEvaluation();
        try
        {
            if (t < end)
            {
                _time = t;
                SweepTo(playback, t, atEnd: false);
            }
            else if (WrapMode == TimelineWrapMode.Loop && end > 0d)
            {
                SweepTo(playback, end, atEnd: false);
                t -= end;
                for (int wraps = 1; t >= end; wraps++)
                {
                    if (wraps >= MaxWrapsPerStep)
                    {
                        t %= end;
                        break;
                    }
                    JumpTo(0d);
                    SweepTo(playback, end, atEnd: false);
                    t -= end;
                }
                JumpTo(0d);
                _time = t;
                SweepTo(playback, t, atEnd: false);
            }
            else
            {
                _time = end;
                SweepTo(playback, end, atEnd: true);
                ended = WrapMode == TimelineWrapMode.None;
            }
            playback.EndStep();
        }
        finally
        {
            EndEvaluation();
        }
        if (ended && _playback == playback)
            Stop();
    }

    private void EvaluateCurrent()
    {
        var playback = _playback!;
        BeginEvaluation();
        try
        {
            SweepTo(playback, _time, atEnd: _time >= playback.Duration);
            playback.EndStep();
        }
        finally
        {
            EndEvaluation();
        }
    }

    private void SweepTo(TimelinePlayback playback, double to, bool atEnd)
    {
        playback.Evaluate(new Sweep(_from, to, _includeFrom, atEnd));
        _from = to;
        _includeFrom = false;
    }

    /// <summary>The next sweep starts at <paramref name="time"/> and counts clips of length 0 there as crossed.</summary>
    private void JumpTo(double time)
    {
        _from = time;
        _includeFrom = true;
    }

    private void PauseClips()
    {
        if (_playback == null)
            return;
        if (_evaluating)
        {
            if (_pending == Pending.None)
                _pending = Pending.Pause;
            return;
        }
        _playback.Pause(TimelinePauseReason.DirectorPaused);
    }

    /// <summary>Play and Resume evaluate at once; the frame they are called in does not advance the time again.</summary>
    private void HoldThisFrame() => _heldFrame = World.InFrame ? World.Time.FrameCount : -1;

    private void BeginEvaluation() => _evaluating = true;

    private void EndEvaluation()
    {
        _evaluating = false;
        var pending = _pending;
        _pending = Pending.None;
        switch (pending)
        {
            case Pending.Pause:
                if (_state == TimelinePlayState.Paused || !IsActiveAndEnabled)
                    PauseClips();
                break;
            case Pending.Stop:
                TearDown(notify: true);
                break;
            case Pending.Destroy:
                TearDown(notify: false);
                break;
        }
    }
}
