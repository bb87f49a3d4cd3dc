using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// Poses the bound object with each clip's animation at the clip-local time. Clips crossed in a sweep are posed at
/// their end first, then the clips the playhead is in, so the clip under the playhead has the last word.
/// </summary>
internal sealed class AnimationTrackRuntime : TrackRuntime
{
    private readonly SceneObject _target;
    private readonly IAnimationPose?[] _poses;

    public AnimationTrackRuntime(ClipSpan[] clips, SceneObject target, IAnimationPose?[] poses) : base(clips)
    {
        _target = target;
        _poses = poses;
    }

    public override void Evaluate(in Sweep sweep)
    {
        if (_target.IsDestroyed)
            return;
        var clips = Clips;
        for (int i = 0; i < clips.Length; i++)
        {
            if (_poses[i] is { } pose && sweep.Classify(clips[i]) == ClipPhase.Passed)
                pose.Sample((float)clips[i].Length);
        }
        for (int i = 0; i < clips.Length; i++)
        {
            if (_poses[i] is { } pose && sweep.Classify(clips[i]) == ClipPhase.Inside)
                pose.Sample(sweep.LocalTime(clips[i]));
        }
    }
}
