using HiddenOrbit.Game.Story;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>A cutscene that only notes when it was played or skipped to its end.</summary>
public sealed class RecordingCutscene : CutsceneDirector
{
    public float Length = 1f;

    public readonly List<string> Calls = new();

    public override double Duration => Length;

    public override void Play() => Calls.Add($"play@{World.Time.FrameCount}");

    public override void EvaluateUntilDone() => Calls.Add($"skip@{World.Time.FrameCount}");
}
