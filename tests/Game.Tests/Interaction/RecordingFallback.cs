using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Interaction;

/// <summary>A fallback that writes "fallback {object}" to the log; may throw.</summary>
public sealed class RecordingFallback : AbstractActivationFallback
{
    public bool Throws;

    public override void Execute()
    {
        Log.Info("fallback " + Name);
        if (Throws)
            throw new InvalidOperationException("the fallback broke");
    }
}
