namespace HiddenOrbit.Engine.Tweens;

/// <summary>
/// Deterministic noise for shakes: a value is a pure hash of (seed, point, channel), so a shake's path is
/// fixed at creation, costs nothing to store and replays identically on every machine.
/// </summary>
internal static class ShakeNoise
{
    /// <summary>A value in [-1, 1].</summary>
    public static float Signed(uint seed, int point, int channel) => Unit(seed, point, channel) * 2f - 1f;

    /// <summary>A value in [0, 1].</summary>
    public static float Unit(uint seed, int point, int channel) => (Hash(seed, point, channel) >> 8) * (1f / 16777215f);

    /// <summary>Steps a seed stream: each shake created takes the next seed.</summary>
    public static uint NextSeed(ref uint state)
    {
        state += 0x9E3779B9u;
        return Mix(state);
    }

    private static uint Hash(uint seed, int point, int channel) =>
        Mix(seed ^ Mix((uint)point * 0x9E3779B1u + (uint)channel * 0x85EBCA77u + 0x27D4EB2Fu));

    // A 32-bit integer finaliser with low bias: every input bit affects every output bit.
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
