using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// An event list: calls stored in content (persistent calls, bound once to delegates) and listeners added at run
/// time. Invoking runs the persistent calls first, then the listeners, each guarded: an exception is logged
/// and the rest still run. Copies made by Instantiate carry the persistent calls with their targets remapped;
/// run-time listeners are not copied.
/// </summary>
[Serializable]
public abstract class SceneEventBase : ISerializationCallbackReceiver, IComponentBoundValue
{
    [SerializeField, ContentName("calls"), FormerName("_calls")] private List<PersistentCall> _calls = new();
    [NonSerialized] private BoundCall[]? _bound;
    [NonSerialized] private Component? _owner;

    public IReadOnlyList<PersistentCall> PersistentCalls => _calls;

    public int PersistentCallCount => _calls.Count;

    /// <summary>The type that "dynamic" calls receive; null when the event carries no argument.</summary>
    private protected abstract Type? ArgumentType { get; }

    public void AddPersistentCall(PersistentCall call)
    {
        _calls.Add(call);
        _bound = null;
    }

    public void RemovePersistentCall(int index)
    {
        _calls.RemoveAt(index);
        _bound = null;
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize() => _bound = null;

    void IComponentBoundValue.BindOwner(Component owner) => _owner = owner;

    internal void SetPersistentCalls(List<PersistentCall> calls)
    {
        _calls = calls;
        _bound = null;
    }

    /// <summary>Binds every call now; content loading does this so a bad call is reported against its file.</summary>
    internal void BindForLoad(Action<int, string> report) => _bound = BindAll(report);

    /// <summary>Bound on first use for events made in code or by copying; a bad call is logged once and skipped.</summary>
    private protected BoundCall[] Bound => _bound ??= BindAll(ReportSkipped);

    private protected void ReportFailure(Exception e, string what, object? target)
    {
        var log = FindLog(target);
        var where = _owner != null ? $" (event of {_owner})" : "";
        if (log != null)
            log.Exception(e, $"{what} failed{where}.");
        else
            Console.Error.WriteLine($"{what} failed{where}: {e}");
    }

    private protected static string ListenerName(Delegate listener) =>
        $"Event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}";

    private BoundCall[] BindAll(Action<int, string> report)
    {
        var bound = new List<BoundCall>(_calls.Count);
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call == null)
                continue;
            if (PersistentCallBinder.TryBind(call, ArgumentType, out var b, out var error))
                bound.Add(b);
            else
                report(i, error);
        }
        return bound.ToArray();
    }

    private void ReportSkipped(int index, string error)
    {
        var message = $"Event call {index} ({_calls[index]}){(_owner != null ? $" of {_owner}" : "")} skipped: {error}.";
        var log = FindLog(_calls[index].Target ?? (object?)_calls[index].Object);
        if (log != null)
            log.Error(message);
        else
            Console.Error.WriteLine(message);
    }

    /// <summary>The owner's world log, else the log of the world the failing target lives in.</summary>
    private Log? FindLog(object? target)
    {
        if (_owner != null)
            return _owner.World.Log;
        return target switch
        {
            Component c => c.World.Log,
            SceneObject o => o.World.Log,
            _ => null,
        };
    }
}
