using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Routines;

/// <summary>Pooled state of one routine run.</summary>
internal sealed class RoutineRecord
{
    public int Generation;
    public bool IsAlive;
    public IEnumerator<Wait>? Body;
    public Component? Owner;
    public Wait Wait;
    public double WakeTime;
    public int YieldFrame;

    /// <summary>The nested routine this one runs inside it, stopped with it.</summary>
    public RoutineRecord? Child;
    public int ChildGeneration;
    public bool IsNested;
    public RoutineRecord? Parent;

    public void Reset()
    {
        IsAlive = false;
        Body = null;
        Owner = null;
        Wait = default;
        Child = null;
        Parent = null;
        IsNested = false;
        Generation++;
    }
}
