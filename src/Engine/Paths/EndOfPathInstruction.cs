namespace HiddenOrbit.Engine.Paths;

/// <summary>What a distance or time beyond either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: past the end comes the start again, before the start comes the end.</summary>
    Loop,

    /// <summary>Ping-pong: past the end the distance runs back towards the start.</summary>
    Reverse,

    /// <summary>Clamp to the nearer end.</summary>
    Stop,
}
