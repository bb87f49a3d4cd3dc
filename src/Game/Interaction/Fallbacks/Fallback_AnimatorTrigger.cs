using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Game.Interaction;

/// <summary>Answers a tap that is not allowed yet with an animation (a shake, a shrug) by setting a trigger parameter.</summary>
public sealed class Fallback_AnimatorTrigger : AbstractActivationFallback
{
    public Animator? TargetAnimator;

    public string TriggerName = "";

    public override void Execute() => TargetAnimator?.SetTrigger(TriggerName);
}
