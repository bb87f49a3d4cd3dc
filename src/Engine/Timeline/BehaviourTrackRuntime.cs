/*
 * Turns each sweep of the playhead into callbacks on the behaviour paired with each clip. Evaluate
 * classifies the clips, then drives them through Enter, Frame and Pause, which keep IsEvaluating
 * on the behaviour so that enters and pauses alternate. Create runs OnCreate and Teardown runs
 * OnDestroy, neither touching that flag. An exception from a callback goes to the behaviour's
 * Failed with the callback's name, and the loop carries on with the next clip.
 */
namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// A custom track: a behaviour per clip. In each sweep clips the playhead left are paused first, then clips it
/// crossed get their enter, a frame at their end and their pause, then clips it is in get their frame.
/// </summary>
internal sealed class BehaviourTrackRuntime : TrackRuntime
{
    /// <summary>
    /// Parallel to Clips: index i in both, and in _phases, means the same clip.
    /// </summary>
    private readonly TimelineBehaviour[] _behaviours;
    private readonly ClipPhase[] _phases;

    public BehaviourTrackRuntime(ClipSpan[] clips, TimelineBehaviour[] behaviours) : base(clips)
    {
        _behaviours = behaviours;
        _phases = new ClipPhase[clips.Length];
    }

    public void Create()
    {
        foreach (var b in _behaviours)
        {
            try
            {
                b.OnCreate();
            }
            catch (Exception e)
            {
                b.Failed(e, "OnCreate");
            }
        }
    }

    public override void Evaluate(in Sweep sweep)
    {
        var clips = Clips;
        var behaviours = _behaviours;
        for (int i = 0; i < clips.Length; i++)
        {
            var phase = sweep.Classify(clips[i]);
            // Kept so the later passes act on one classification per clip, even though callbacks
            // run in between.
            _phases[i] = phase;
            if (phase == ClipPhase.Outside && behaviours[i].IsEvaluating)
                Pause(behaviours[i], TimelinePauseReason.PlayheadLeft);
        }
        for (int i = 0; i < clips.Length; i++)
        {
            if (_phases[i] != ClipPhase.Passed)
                continue;
            var b = behaviours[i];
            // Does nothing for a clip entered in an earlier sweep, which then gets only its last
            // frame and pause. A 2-second clip gets that frame at 2, however far the playhead
            // overshot.
            Enter(b);
            Frame(b, (float)clips[i].Length);
            Pause(b, TimelinePauseReason.PlayheadLeft);
        }
        for (int i = 0; i < clips.Length; i++)
        {
            if (_phases[i] != ClipPhase.Inside)
                continue;
            var b = behaviours[i];
            Enter(b);
            Frame(b, sweep.LocalTime(clips[i]));
        }
    }

    public override void Pause(TimelinePauseReason reason)
    {
        foreach (var b in _behaviours)
        {
            // Clearing the flag here makes the next sweep inside the clip call OnEnter again.
            if (b.IsEvaluating)
                Pause(b, reason);
        }
    }

    public override void Teardown()
    {
        foreach (var b in _behaviours)
        {
            try
            {
                b.OnDestroy();
            }
            catch (Exception e)
            {
                b.Failed(e, "OnDestroy");
            }
        }
    }

    private static void Enter(TimelineBehaviour b)
    {
        if (b.IsEvaluating)
            return;
        // Set before the call, so an OnEnter that throws is not retried every sweep and the clip
        // still gets its OnPause.
        b.IsEvaluating = true;
        try
        {
            b.OnEnter();
        }
        catch (Exception e)
        {
            b.Failed(e, "OnEnter");
        }
    }

    private static void Frame(TimelineBehaviour b, float time)
    {
        var target = b.BoundObject;
        try
        {
            b.OnFrame(time, b.Duration, target);
        }
        catch (Exception e)
        {
            b.Failed(e, "OnFrame");
        }
    }

    private static void Pause(TimelineBehaviour b, TimelinePauseReason reason)
    {
        b.IsEvaluating = false;
        try
        {
            b.OnPause(reason);
        }
        catch (Exception e)
        {
            b.Failed(e, "OnPause");
        }
    }
}
