using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Interaction;

/// <summary>A result that writes "run {object}" or "restore {object}" to the log, so one log shows the order across objects; may throw.</summary>
public sealed class RecordingResult : AbstractActivationResult
{
    public bool Throws;

    public int Executed { get; private set; }

    public int Restored { get; private set; }

    public override void Execute()
    {
        Executed++;
        Log.Info("run " + Name);
        if (Throws)
            throw new InvalidOperationException("the result broke");
    }

    public override void ExecuteImmediately()
    {
        Restored++;
        Log.Info("restore " + Name);
        if (Throws)
            throw new InvalidOperationException("the result broke");
    }
}
