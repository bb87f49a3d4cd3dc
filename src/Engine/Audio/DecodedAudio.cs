namespace HiddenOrbit.Engine.Audio;

/// <summary>A decoded sound: 16-bit samples interleaved by channel (left, right, left, ...).</summary>
internal readonly record struct DecodedAudio(short[] Data, int Channels, int Frequency)
{
    public int Samples => Data.Length / Channels;
}
