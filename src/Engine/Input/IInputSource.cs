namespace HiddenOrbit.Engine.Input;

/// <summary>
/// Fills the frame's <see cref="InputState"/>. The world calls it once at the very start of every
/// frame; the source brackets its writes with <see cref="InputState.BeginFrame"/> and
/// <see cref="InputState.EndFrame"/>.
/// </summary>
public interface IInputSource
{
    /// <param name="unscaledTime">Real seconds since the run started, untouched by the time scale.</param>
    /// <param name="frame">The number of the frame about to run.</param>
    void Poll(InputState state, double unscaledTime, int frame);
}
