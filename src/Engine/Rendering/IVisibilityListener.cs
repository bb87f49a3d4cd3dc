namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Components on the same object as a renderer hear when it comes into any camera's view and leaves all of
/// them. The drawing pass at the end of the frame decides and calls; a renderer that is disabled or loses
/// its sprite counts as leaving. Animators use it to stop work nobody sees.
/// </summary>
public interface IVisibilityListener
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
