/*
 * Turns a sound file's bytes into 16-bit samples: the path's suffix picks the decoder, then shared
 * checks throw on a result no clip could use.
 */
namespace HiddenOrbit.Engine.Audio;

/// <summary>Chooses the decoder by file kind and checks what every clip needs, whatever the format.</summary>
internal static class AudioDecoding
{
    public const string WavSuffix = ".wav";
    public const string OggSuffix = ".ogg";

    public const int MinFrequency = 4000;
    public const int MaxFrequency = 192000;

    /// <exception cref="AudioFormatException">The bytes are not a sound this engine plays.</exception>
    public static DecodedAudio Decode(byte[] bytes, string path)
    {
        // Only the suffix decides, in any letter case; everything but .ogg goes to the WAV
        // decoder.
        var decoded = path.EndsWith(OggSuffix, StringComparison.OrdinalIgnoreCase)
            ? OggDecoder.Decode(bytes)
            : WavDecoder.Decode(bytes);
        if (decoded.Channels is not (1 or 2))
            throw new AudioFormatException($"has {decoded.Channels} channels; mono and stereo are played");
        if (decoded.Frequency is < MinFrequency or > MaxFrequency)
            throw new AudioFormatException($"has a sample rate of {decoded.Frequency} Hz, outside {MinFrequency} to {MaxFrequency}");
        if (decoded.Samples == 0)
            throw new AudioFormatException("has no samples");
        return decoded;
    }

    public static short ToPcm16(float sample)
    {
        // Scaling by 32767 maps 1 to 32767 and −1 to −32767, so only input slightly below −1
        // reaches −32768. Limits are tested before the cast, which would not clamp. Halves round
        // to even: 0.5 gives 16383.5, then 16384.
        float scaled = sample * 32767f;
        if (scaled >= 32767f)
            return short.MaxValue;
        if (scaled <= -32768f)
            return short.MinValue;
        return (short)MathF.Round(scaled);
    }
}
