namespace HiddenOrbit.Engine.Animation;

/// <summary>What a curve of a clip writes into on the object its path names.</summary>
public enum BindingTarget
{
    /// <summary>"LocalPosition.x|y|z", "LocalEulerAngles.x|y|z", "LocalRotation.x|y|z|w" (quaternion) or "LocalScale.x|y|z".</summary>
    Transform,

    /// <summary>"Active": the object's own active flag, on above 0.5.</summary>
    SceneObject,

    /// <summary>A field or property of the component named by <see cref="CurveBinding.ComponentType"/>.</summary>
    Component,
}
