using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Game.Story;

/// <summary>A cutscene played by the timeline director beside it (or the one named).</summary>
public sealed class TimelineCutsceneDirector : CutsceneDirector
{
    /// <summary>The timeline director; empty means the one on this object.</summary>
    public PlayableDirector? Director;

    /// <summary>Seconds per evaluation when jumping to the end, so clips on the way get their calls as in play.</summary>
    public float SkipStep = 1f / 30f;

    private PlayableDirector? Target => Director ??= GetComponent<PlayableDirector>();

    public override double Duration => Target?.Duration ?? 0d;

    public override void Play() => Target?.Play();

    public override void EvaluateUntilDone() => Target?.EvaluateUntilDone(SkipStep);
}
