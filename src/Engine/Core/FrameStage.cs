namespace HiddenOrbit.Engine.Core;

/// <summary>Points of the frame where engine systems (UI events, physics sync, drawing data) plug in.</summary>
public enum FrameStage
{
    /// <summary>After the input snapshot and the first-update calls, before the updates: pointer events go here.</summary>
    BeforeUpdate,

    /// <summary>After the late updates, before destruction lands.</summary>
    AfterLateUpdate,

    /// <summary>After destruction and scene activation: the last word before drawing.</summary>
    EndOfFrame,
}
