using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Story;

/// <summary>
/// A cutscene the level can play or jump to the end of. The timeline-backed director derives from this; sets and
/// scene scripts refer to it in content.
/// </summary>
public abstract class CutsceneDirector : Component
{
    /// <summary>Length of the cutscene in seconds.</summary>
    public abstract double Duration { get; }

    /// <summary>Starts the cutscene from its beginning.</summary>
    public abstract void Play();

    /// <summary>Advances a started cutscene to its end at once, leaving the scene in its final state.</summary>
    public abstract void EvaluateUntilDone();
}
