using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>A stored call turned into a delegate once: a fixed call, or one that takes the event's argument.</summary>
internal readonly struct BoundCall
{
    public BoundCall(object target, Action? fixedCall, Delegate? dynamicCall, string label)
    {
        Target = target;
        Fixed = fixedCall;
        Dynamic = dynamicCall;
        Label = label;
    }

    public object Target { get; }
    public Action? Fixed { get; }
    /// <summary>An Action&lt;T&gt; of the event's argument type.</summary>
    public Delegate? Dynamic { get; }
    public string Label { get; }

    /// <summary>Calls on destroyed objects are skipped, as a destroyed object answers as missing.</summary>
    public bool IsTargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}
