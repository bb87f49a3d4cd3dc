namespace HiddenOrbit.Engine.Content;

/// <summary>An event list without an argument (a button's click, a mini-game's start).</summary>
[Serializable]
public class SceneEvent : SceneEventBase
{
    [NonSerialized] private Action[] _listeners = Array.Empty<Action>();

    private protected override Type? ArgumentType => null;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
            return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Removes the run-time listeners; the persistent calls stay.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var bound = Bound;
        for (int i = 0; i < bound.Length; i++)
        {
            var call = bound[i];
            if (call.IsTargetGone)
                continue;
            try
            {
                call.Fixed!();
            }
            catch (Exception e)
            {
                ReportFailure(e, $"Event call {call.Label}", call.Target);
            }
        }
        // Listeners added or removed during the call take effect from the next invoke.
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                ReportFailure(e, ListenerName(listeners[i]), listeners[i].Target);
            }
        }
    }
}
