namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// The sample math of one voice: linear resampling into a stereo buffer, looping, and the position-only
/// advance that the silent device uses. Both move the position identically, so playback positions do not
/// depend on whether anything is heard.
/// </summary>
internal static class VoiceMixer
{
    public const int FractionBits = 32;
    private const float FractionScale = 1f / 4294967296f;

    /// <summary>
    /// Clip frames per output frame in fixed point, rounded up so that equal rates step exactly one frame and a
    /// voice never lags the real clock.
    /// </summary>
    public static long StepFor(int clipFrequency, float pitch, int outputRate) =>
        pitch <= 0f || outputRate <= 0 ? 0L : (long)Math.Ceiling(clipFrequency * (double)pitch / outputRate * 4294967296.0);

    /// <summary>
    /// Adds <paramref name="frames"/> frames of the voice to <paramref name="output"/> (stereo, interleaved),
    /// the gain going linearly from <paramref name="fromGain"/> to <paramref name="toGain"/>. A mono clip feeds both
    /// sides. Returns false when a voice that does not loop ran past its end (its position is then 0).
    /// </summary>
    public static bool Mix(Voice voice, short[] data, int channels, int samples, long step, bool loop,
        float fromGain, float toGain, Span<float> output, int frames)
    {
        long length = (long)samples << FractionBits;
        long pos = voice.Position;
        float gain = fromGain;
        float gainStep = (toGain - fromGain) / frames;
        int last = samples - 1;
        int f = 0;
        for (; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop)
                    break;
                pos %= length;
            }
            int i = (int)(pos >> FractionBits);
            float frac = (uint)pos * FractionScale;
            // Past the last frame a loop reads its first frame again; a one-time sound fades to silence.
            int j = i < last ? i + 1 : 0;
            bool hasNext = i < last || loop;
            gain += gainStep;
            if (channels == 1)
            {
                float a = data[i];
                float b = hasNext ? data[j] : 0f;
                float s = (a + (b - a) * frac) * gain;
                output[2 * f] += s;
                output[2 * f + 1] += s;
            }
            else
            {
                float al = data[2 * i], ar = data[2 * i + 1];
                float bl = hasNext ? data[2 * j] : 0f, br = hasNext ? data[2 * j + 1] : 0f;
                output[2 * f] += (al + (bl - al) * frac) * gain;
                output[2 * f + 1] += (ar + (br - ar) * frac) * gain;
            }
            pos += step;
        }
        return Finish(voice, pos, length, loop, ranOut: f < frames);
    }

    /// <summary>Moves the voice on by <paramref name="frames"/> output frames without producing samples.</summary>
    public static bool Advance(Voice voice, int samples, long step, bool loop, int frames)
    {
        long length = (long)samples << FractionBits;
        return Finish(voice, voice.Position + step * frames, length, loop, ranOut: false);
    }

    private static bool Finish(Voice voice, long pos, long length, bool loop, bool ranOut)
    {
        if (ranOut || (pos >= length && !loop))
        {
            voice.Position = 0;
            return false;
        }
        voice.Position = pos >= length ? pos % length : pos;
        return true;
    }
}
