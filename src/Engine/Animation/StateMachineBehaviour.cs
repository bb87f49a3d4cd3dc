namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// Logic attached to a state. The state's list holds templates; each animator gets its own copy (a shallow
/// copy, then <see cref="OnCreated"/>), so fields computed at creation are per animator. A controller asset
/// lists them as <c>{ "type": "PlaySoundOnEnter", "fields": { ... } }</c>; subclasses are [Serializable].
/// </summary>
[Serializable]
public abstract class StateMachineBehaviour
{
    /// <summary>Once per animator, on its copy, when the controller is set up.</summary>
    public virtual void OnCreated(Animator animator)
    {
    }

    /// <summary>When the state becomes current (at the end of the transition into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Once per animator update in which the state was current, before it is left or at the update's end.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    internal StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
