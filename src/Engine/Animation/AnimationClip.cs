using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// Designer data: property curves, reference keys and events over <see cref="Length"/> seconds. Shared by every
/// object that plays it; what a curve's path and property name is looked up per object when it is bound.
/// </summary>
public class AnimationClip : DataAsset
{

    /// <summary>Seconds; events past the end are moved onto it.</summary>
    public float Length;

    public bool Loop;

    public List<CurveBinding> Curves = new();

    public List<ObjectCurveBinding> ObjectCurves = new();

    public List<AnimationEvent> Events = new();

    public AnimationClip Add(CurveBinding curve)
    {
        Curves.Add(curve);
        return this;
    }

    public AnimationClip Add(ObjectCurveBinding curve)
    {
        ObjectCurves.Add(curve);
        return this;
    }

    public AnimationClip Add(AnimationEvent animationEvent)
    {
        Events.Add(animationEvent);
        return this;
    }

    public override string ToString() => Name;
}
