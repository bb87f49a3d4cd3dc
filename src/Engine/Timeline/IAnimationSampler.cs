using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// What an animation track needs from the animation system: a clip resolved once against an object, then posed
/// at any time. The default goes through the animation system's own binder; a test or tool may plug another.
/// </summary>
public interface IAnimationSampler
{
    /// <summary>Called when a playback is built, once per clip and bound object.</summary>
    IAnimationPose Bind(AnimationClip clip, SceneObject target);
}

/// <summary>A clip bound to one object.</summary>
public interface IAnimationPose
{
    /// <summary>Writes the clip's values at <paramref name="time"/> seconds; a looping clip wraps, others hold their ends.</summary>
    void Sample(float time);
}
