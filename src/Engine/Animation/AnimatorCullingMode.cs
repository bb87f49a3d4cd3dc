namespace HiddenOrbit.Engine.Animation;

public enum AnimatorCullingMode
{
    AlwaysAnimate,

    /// <summary>Does not advance while <see cref="Animator.IsVisible"/> is false.</summary>
    CullCompletely,
}
