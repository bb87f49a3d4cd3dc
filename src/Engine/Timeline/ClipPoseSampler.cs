using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// The default sampler: the animation system's binder and bound clip, the same path an Animator takes, so a clip
/// means the same in a timeline as in a state machine. The only place the timeline touches the animation internals.
/// </summary>
internal sealed class ClipPoseSampler : IAnimationSampler
{
    private readonly OnceLog _once = new();

    public IAnimationPose Bind(AnimationClip clip, SceneObject target) =>
        new Pose(ClipBinder.Bind(clip, target, target.World.Log, _once), clip.Loop);

    private sealed class Pose(BoundClip bound, bool loop) : IAnimationPose
    {
        public void Sample(float time) => bound.Sample(bound.LocalTime(time, loop));
    }
}
