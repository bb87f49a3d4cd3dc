/*
 * Offers methods for events to call, with differing parameter types, and makes the calls visible
 * to tests. Most pass their argument through Note into the shared Journal. The quiet ones only
 * change a field, and Fail and Answer cover a target that throws and one that returns a value.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>Targets of event calls: every method notes "Object.Method(argument)" in the journal.</summary>
public class CallListener : Component
{
    private int _count;

    public int Count
    {
        get => _count;
        set
        {
            // The value is stored before the note, and the note reads "Count=5", unlike the
            // "SetCount(5)" of the method.
            _count = value;
            Note($"Count={value}");
        }
    }

    /// <summary>Quiet targets that note nothing, for measuring what an invoke itself costs.</summary>
    [NonSerialized] public int Ticks;
    [NonSerialized] public SceneObject? LastTaken;
    [NonSerialized] public ProbeMode LastMode;

    public void Tick() => Ticks++;
    public void TickBy(int n) => Ticks += n;
    public void Keep(SceneObject? value) => LastTaken = value;
    public void KeepMode(ProbeMode mode) => LastMode = mode;

    public void Ping() => Note("Ping()");
    public void SetCount(int value) => Note($"SetCount({value})");
    public void SetSpeed(float value) => Note($"SetSpeed({value})");
    public void SetLabel(string value) => Note($"SetLabel({value})");
    public void SetFlag(bool value) => Note($"SetFlag({value})");
    public void Take(SceneObject? value) => Note($"Take({value?.Name ?? "null"})");
    public void TakeProbe(FieldProbe? value) => Note($"TakeProbe({value?.Name ?? "null"})");
    public void TakeData(ProbeData? value) => Note($"TakeData({value?.Name ?? "null"})");
    public void OnMode(ProbeMode mode) => Note($"OnMode({mode})");
    public void Fail() => throw new InvalidOperationException("listener failed on purpose");
    public int Answer() => 42;

    /// <summary>
    /// SetCount(3) on a component named Door gives "Door.SetCount(3)"; a null object is written as
    /// "null".
    /// </summary>
    private void Note(string call) => Journal.Note($"{Name}.{call}");
}
