namespace HiddenOrbit.Engine.Input;

/// <summary>No input at all: headless runs that need none, and the world before a host plugs one in.</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    public void Poll(InputState state, double unscaledTime, int frame)
    {
        state.BeginFrame();
        state.EndFrame();
    }
}
