/*
 * Advances the animator's layers through time: it fires clip events, takes transitions, calls the
 * states' behaviours and samples clips. Step sends each layer that has a current state through
 * StepLayer, whose loop finds the next moment that matters, moves there and acts on it; FinishStep
 * then gives the behaviours their update and samples the clip. States change through ChangeState,
 * which raises the layer's Generation so that a loop or horizon made for the previous state can
 * tell it is stale; _parameterVersion does the same for parameters. While _callbackDepth is above
 * 0 a change is only stored, and ApplyPendingStates makes it once the callbacks have returned.
 */
namespace HiddenOrbit.Engine.Animation;

public sealed partial class Animator
{
    // Events and exit times closer than this count as one moment, so an event at a clip's end fires before the
    // transition that leaves at that end.
    private const double Tie = 1e-9;

    private enum BehaviourCall
    {
        Created,
        Enter,
        Update,
        Exit,
    }

    private void Step(float deltaTime)
    {
        if (!EnsureController())
            return;
        if (_stepping)
        {
            if (_once.First(4, 0))
                Log.Warning($"Animator on {SceneObject.Path}: Update was called from inside its own update; the call is ignored.");
            return;
        }
        if (!_clipsBound)
            BindClips();
        // A negative, NaN or infinite speed or deltaTime counts as 0. The product is taken in
        // double, where two finite floats cannot overflow.
        float speed = float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;
        double dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime * (double)speed : 0d;
        _stepping = true;
        try
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (_layers[i].State >= 0)
                    StepLayer(i, _layers[i], dt);
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Moves one layer through <paramref name="dt"/> seconds in sub-steps that end at the next event, the next
    /// exit time that could be taken, the end of a transition under way or the end of the step, whichever comes
    /// first; at each end the events fire and the transitions are checked, so a long step takes the same path as
    /// many short ones.
    /// </summary>
    private void StepLayer(int li, LayerRuntime l, double dt)
    {
        l.UpdatedThisStep = false;
        // Shortcut for a step in which nothing can come due: the horizon is the earliest layer
        // time of a next event or open exit time. With a horizon of 1.5, a step from 1.0 to 1.2
        // only moves the time, while one that reaches 1.5 exactly goes to the loop, because
        // something is due there.
        if (l.HorizonVersion == _parameterVersion && l.HorizonGeneration == l.Generation && l.Next < 0)
        {
            double t = l.Time + dt * l.HorizonSpeed;
            if (t < l.Horizon)
            {
                l.Time = t;
                if (dt > 0d)
                    l.JustEntered = false;
                FinishStep(li, l);
                return;
            }
        }

        double remaining = dt;
        int budget = MaxStepsPerUpdate;
        while (true)
        {
            var state = l.Layer.States[l.State];
            var clip = l.Clips[l.State];
            bool loop = state.Loop;
            int generation = l.Generation;
            // Each pass costs one, whether or not it uses time, so states that lead to each other
            // in zero time cannot hold the loop forever.
            if (--budget < 0)
            {
                OutOfSteps(li, l, state, remaining);
                FinishStep(li, l);
                return;
            }

            // ChangeState leaves entry events to this loop because the first state is entered in
            // SetUpController, before BindClips has filled the clips. The inclusive seek lets an
            // event exactly at the start time fire.
            if (l.EntryEventsPending)
            {
                l.EntryEventsPending = false;
                l.Cursor = clip != null ? EventCursor.Seek(clip, loop, l.Time, StateSpeed(state) >= 0f, inclusive: true) : default;
                if (clip != null && FireEventsAt(l, clip, loop, l.Time, generation))
                    continue;
            }

            // NaN means no time was crossed: exit times below 1 stay shut, while those of 1 or
            // more count if already reached. Coming after the entry events, the check sees
            // parameters their handlers set.
            if (l.Next < 0 && l.CheckedVersion != _parameterVersion && TryTransitions(li, l, state, double.NaN))
                continue;
            // Tested only here so that a step of 0 seconds still fires entry events and takes open
            // transitions.
            if (remaining <= 0d)
                break;

            float speed = StateSpeed(state);
            double t0 = l.Time;
            // The r values are seconds of this step still to go, the t values are layer times. At
            // speed 2 and time 1.0, an event at 1.5 is 0.25 away. In reverse both the difference
            // and the speed are negative, so the distance stays positive. Infinity means there is
            // none.
            double rEvent = double.PositiveInfinity, rCross = double.PositiveInfinity;
            double rBlend = l.Next >= 0 ? l.BlendRemaining : double.PositiveInfinity;
            double tEvent = 0d, tCross = double.PositiveInfinity;
            if (speed != 0f && clip != null && clip.Events.Length > 0)
            {
                bool forward = speed > 0f;
                // The cursor is unset after a state change or OutOfSteps, and useless once the
                // direction turns. This seek is not inclusive, so an event at the present time
                // does not fire again.
                if (!l.Cursor.Valid || l.Cursor.Forward != forward)
                    l.Cursor = EventCursor.Seek(clip, loop, t0, forward, inclusive: false);
                if (l.Cursor.HasNext)
                {
                    tEvent = l.Cursor.NextTime(clip, loop);
                    rEvent = Math.Max(0d, (tEvent - t0) / speed);
                }
            }
            if (l.Next < 0 && speed > 0f && state.HasExitTimes)
            {
                tCross = NextExitTime(l, state, t0);
                if (tCross < double.PositiveInfinity)
                    rCross = (tCross - t0) / speed;
            }

            double step = Math.Min(Math.Min(remaining, rBlend), Math.Min(rEvent, rCross));
            bool atEvent = rEvent <= step + Tie;
            bool atCross = rCross <= step + Tie;
            bool atBlend = rBlend <= step + Tie;
            bool atEnd = remaining <= step + Tie;

            if (step > 0d)
                l.JustEntered = false;
            double t1 = t0 + step * speed;
            // The exact event or exit time replaces the computed sum, because FireEventsAt and
            // IsOpen compare times without tolerance and a rounding error would miss the moment.
            if (atEvent)
                t1 = tEvent;
            if (atCross && tCross > t1)
                t1 = tCross;
            l.Time = t1;
            remaining = atEnd ? 0d : remaining - step;
            if (l.Next >= 0)
                l.BlendRemaining = atBlend ? 0d : l.BlendRemaining - step;

            // At one moment events come first, then the end of a blend, then exit times. If a
            // handler changed the state, the rest of this pass concerns a state already left, so
            // the loop starts over with the new one and the time remaining.
            if (atEvent && FireEventsAt(l, clip!, loop, tEvent, generation))
                continue;
            if (atBlend && l.Next >= 0)
            {
                ChangeState(li, l, l.Next, l.NextOffset * l.Layer.States[l.Next].Length);
                continue;
            }
            if (atCross)
            {
                // Passing t0 makes exit times after t0 and up to the new time count as reached.
                TryTransitions(li, l, state, t0);
                continue;
            }
            // A plain step to the end: nothing fired and no parameter changed, so there is nothing left to check.
            if (atEnd && !atEvent && !atBlend && l.CheckedVersion == _parameterVersion)
                break;
        }
        SetHorizon(l);
        FinishStep(li, l);
    }

    private void FinishStep(int li, LayerRuntime l)
    {
        // The flag is set before the calls, so if a behaviour asks for another state, ChangeState
        // does not update the old one a second time. The state is read again for sampling, since
        // ApplyPendingStates may have replaced it.
        if (!l.UpdatedThisStep && l.Behaviours[l.State].Length > 0)
        {
            l.UpdatedThisStep = true;
            _callbackDepth++;
            try
            {
                CallBehaviours(BehaviourCall.Update, li, l.State, Info(l, l.State, l.Time));
            }
            finally
            {
                _callbackDepth--;
            }
            ApplyPendingStates();
        }
        SampleState(l, l.State);
    }

    private void SetHorizon(LayerRuntime l)
    {
        var state = l.Layer.States[l.State];
        float speed = StateSpeed(state);
        l.HorizonVersion = _parameterVersion;
        l.HorizonGeneration = l.Generation;
        l.HorizonSpeed = speed;
        // During a blend, before entry events or in reverse, the horizon is set below any time,
        // which sends the next step through the full loop.
        if (l.Next >= 0 || l.EntryEventsPending || speed < 0f)
        {
            l.Horizon = double.NegativeInfinity;
            return;
        }
        double horizon = double.PositiveInfinity;
        var clip = l.Clips[l.State];
        if (speed > 0f && clip != null && clip.Events.Length > 0)
        {
            if (!l.Cursor.Valid || !l.Cursor.Forward)
                l.Cursor = EventCursor.Seek(clip, state.Loop, l.Time, forward: true, inclusive: false);
            if (l.Cursor.HasNext)
                horizon = l.Cursor.NextTime(clip, state.Loop);
        }
        if (speed > 0f && state.HasExitTimes)
            horizon = Math.Min(horizon, NextExitTime(l, state, l.Time));
        l.Horizon = horizon;
    }

    /// <summary>Fires the events due at <paramref name="time"/>; true if one of them moved the layer to another state.</summary>
    private bool FireEventsAt(LayerRuntime l, BoundClip clip, bool loop, double time, int generation)
    {
        while (l.Cursor.HasNext && l.Cursor.NextTime(clip, loop) == time)
        {
            int index = l.Cursor.Index;
            // The cursor moves on before the dispatch, because a handler that calls Play resets
            // it, and moving it afterwards would disturb the new state's cursor.
            l.Cursor.MoveNext(clip, loop);
            EventDispatcher.Dispatch(SceneObject, clip, index, _once);
            if (l.Generation != generation)
                return true;
        }
        return false;
    }

    /// <summary>The earliest exit time after <paramref name="t0"/> of a transition whose conditions hold now.</summary>
    private double NextExitTime(LayerRuntime l, CompiledState state, double t0)
    {
        double best = double.PositiveInfinity;
        double length = state.Length;
        var any = l.Layer.AnyStateTransitions;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? any : state.Transitions;
            for (int i = 0; i < list.Length; i++)
            {
                var t = list[i];
                if (!t.HasExitTime || (pass == 0 && IsHeldSelfTransition(t, l)))
                    continue;
                // An exit time of 1 or more is a single moment, so 2.5 in a 2-second state means 5
                // seconds. One below 1 comes round in every pass.
                double c = t.ExitTime >= 1f ? t.ExitTime * length : NextCrossing(t.ExitTime, length, t0);
                if (c <= t0 || c >= best || !ConditionsHold(t))
                    continue;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The first time after <paramref name="after"/> at which a pass reaches the fraction <paramref name="exitTime"/>.</summary>
    private static double NextCrossing(float exitTime, double length, double after)
    {
        // With exit time 0.75, length 2 and after 1.0, k starts at -1 and gives -0.5, then 0 gives
        // 1.5. From 1.5 itself the answer is 3.5, since the result must lie strictly later.
        double k = Math.Floor(after / length - exitTime);
        double c = (k + exitTime) * length;
        while (c <= after)
        {
            k += 1d;
            c = (k + exitTime) * length;
        }
        return c;
    }

    /// <summary>
    /// Takes the first open transition, those from any state first, then the state's own in their order. With
    /// <paramref name="crossFrom"/> a number, exit times passed since that time count as reached.
    /// </summary>
    private bool TryTransitions(int li, LayerRuntime l, CompiledState state, double crossFrom)
    {
        // Recorded before the tests, because taking a transition sets it to -1 to force a fresh
        // check, which a later write would undo.
        l.CheckedVersion = _parameterVersion;
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (IsHeldSelfTransition(t, l))
                continue;
            if (IsOpen(t, l, state, crossFrom))
            {
                Take(li, l, state, t);
                return true;
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (IsOpen(own[i], l, state, crossFrom))
            {
                Take(li, l, state, own[i]);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A transition from any state into the current state: never when it may not restart it, and not before time
    /// has passed in it, so a condition that stays true restarts the state once, not endlessly within one step.
    /// </summary>
    private static bool IsHeldSelfTransition(CompiledTransition t, LayerRuntime l) =>
        t.Destination == l.State && (!t.CanTransitionToSelf || l.JustEntered);

    /// <summary>
    /// An exit time of 1 or more stays open once reached, so a condition that comes true later
    /// still takes it. One below 1 is open only in the sub-step that crosses it.
    /// </summary>
    private bool IsOpen(CompiledTransition t, LayerRuntime l, CompiledState state, double crossFrom)
    {
        if (t.HasExitTime)
        {
            double length = state.Length;
            if (t.ExitTime >= 1f)
            {
                if (l.Time < t.ExitTime * length)
                    return false;
            }
            else if (double.IsNaN(crossFrom) || NextCrossing(t.ExitTime, length, crossFrom) > l.Time)
            {
                return false;
            }
        }
        return ConditionsHold(t);
    }

    private void Take(int li, LayerRuntime l, CompiledState state, CompiledTransition t)
    {
        // Triggers are shared by the layers, so one used up here is already off for the layers
        // stepped after this one. The new version makes them test their conditions again.
        var triggers = t.Triggers;
        for (int i = 0; i < triggers.Length; i++)
        {
            if (_bools[triggers[i]])
            {
                _bools[triggers[i]] = false;
                _parameterVersion++;
            }
        }
        // A relative duration is a fraction of the state being left: 0.25 of 2 seconds blends for
        // 0.5. The state's speed does not shorten it. The old state plays on until the blend runs
        // out, and only then is the destination entered.
        double blend = t.FixedDuration ? t.Duration : t.Duration * state.Length;
        if (blend > 0d)
        {
            l.Next = t.Destination;
            l.NextOffset = t.Offset;
            l.BlendRemaining = blend;
            l.CheckedVersion = -1;
            return;
        }
        ChangeState(li, l, t.Destination, t.Offset * l.Layer.States[t.Destination].Length);
    }

    /// <summary>
    /// Leaves the current state (inside a step it is first sampled where it was left, so a state passed through
    /// in one long step leaves its properties as it ended) and enters <paramref name="newState"/>.
    /// </summary>
    private void ChangeState(int li, LayerRuntime l, int newState, double startTime)
    {
        // Switching during a callback would change the layer under the code that is calling it.
        // Only the last request per layer is kept.
        if (_callbackDepth > 0)
        {
            l.PendingState = newState;
            l.PendingTime = startTime;
            return;
        }
        int old = l.State;
        _callbackDepth++;
        try
        {
            if (old >= 0)
            {
                var oldInfo = Info(l, old, l.Time);
                // Outside a step, as when game code calls Play, the old state gets its exit call
                // but no final sample or update.
                if (_stepping)
                {
                    SampleState(l, old);
                    if (!l.UpdatedThisStep)
                        CallBehaviours(BehaviourCall.Update, li, old, oldInfo);
                }
                CallBehaviours(BehaviourCall.Exit, li, old, oldInfo);
            }
            // The fields are complete before the enter calls, so a behaviour that queries the
            // animator sees the new state.
            l.Generation++;
            l.State = newState;
            l.Time = startTime;
            l.EntryEventsPending = true;
            l.Cursor = default;
            l.Next = -1;
            l.BlendRemaining = 0d;
            l.CheckedVersion = -1;
            l.UpdatedThisStep = false;
            l.JustEntered = true;
            CallBehaviours(BehaviourCall.Enter, li, newState, Info(l, newState, startTime));
        }
        finally
        {
            _callbackDepth--;
        }
        ApplyPendingStates();
    }

    private void ApplyPendingStates()
    {
        if (_callbackDepth > 0)
            return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.PendingState < 0)
                continue;
            int state = l.PendingState;
            // Cleared first, because the behaviours called by ChangeState may store a new request,
            // which clearing afterwards would lose.
            l.PendingState = -1;
            ChangeState(i, l, state, l.PendingTime);
        }
    }

    /// <summary>
    /// Uses the layer's current time, so the index must be the state that time belongs to;
    /// ChangeState therefore samples before it overwrites the time.
    /// </summary>
    private void SampleState(LayerRuntime l, int stateIndex)
    {
        var clip = l.Clips[stateIndex];
        clip?.Sample(clip.LocalTime(l.Time, l.Layer.States[stateIndex].Loop));
    }

    private void OutOfSteps(int li, LayerRuntime l, CompiledState state, double remaining)
    {
        if (_once.First(5, li))
            Log.Warning($"Animator on {SceneObject.Path}: layer '{l.Layer.Name}' passed {MaxStepsPerUpdate} transitions and events in one update; the rest of the step only moves the time of state '{state.Name}'.");
        // Events passed by this jump do not fire: the dropped cursor is sought again from the new
        // time. A blend that runs out here stays at 0 and ends in the next step that has time to
        // spend.
        l.Time += remaining * StateSpeed(state);
        l.Cursor = default;
        if (l.Next >= 0)
            l.BlendRemaining = Math.Max(0d, l.BlendRemaining - remaining);
    }

    private void CallBehaviours(BehaviourCall call, int li, int stateIndex, in AnimatorStateInfo info)
    {
        var l = _layers[li];
        var state = l.Layer.States[stateIndex];
        var behaviours = l.Behaviours[stateIndex];
        for (int i = 0; i < behaviours.Length; i++)
            CallSafely(behaviours[i], call, info, li, state);
    }

    /// <summary>
    /// An exception ends only this one call: the remaining behaviours still run and a state change
    /// under way is completed.
    /// </summary>
    private void CallSafely(StateMachineBehaviour b, BehaviourCall call, in AnimatorStateInfo info, int li, CompiledState state)
    {
        try
        {
            switch (call)
            {
                case BehaviourCall.Created:
                    b.OnCreated(this);
                    break;
                case BehaviourCall.Enter:
                    b.OnStateEnter(this, info, li);
                    break;
                case BehaviourCall.Update:
                    b.OnStateUpdate(this, info, li);
                    break;
                default:
                    b.OnStateExit(this, info, li);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} of state '{state.Name}' on {SceneObject.Path} failed in {call}.");
        }
    }
}
