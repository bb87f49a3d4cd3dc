namespace HiddenOrbit.Engine.Core;

/// <summary>Opt-in per-frame call, made while the component is enabled on an active object, after its Start.</summary>
public interface IUpdatable
{
    void Update(in FrameTime time);
}
