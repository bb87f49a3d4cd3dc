using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>A tap target that is no trigger: writes "run {object}" to the log like the recording result, so both kinds share one order.</summary>
public sealed class RecordingTapTarget : Component, ITapTarget
{
    public bool BlockRaycast;

    public bool TriggerOnMouseDown;

    bool ITapTarget.BlockRaycast => BlockRaycast;

    bool ITapTarget.TriggerOnMouseDown => TriggerOnMouseDown;

    public void Activate() => Log.Info("run " + Name);
}
