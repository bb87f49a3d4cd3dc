namespace HiddenOrbit.Engine.Core;

/// <summary>Opt-in call after every update, routine and tween of the frame; cameras follow their targets here.</summary>
public interface ILateUpdatable
{
    void LateUpdate(in FrameTime time);
}
