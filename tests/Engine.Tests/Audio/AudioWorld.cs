/*
 * Sets up a world whose files and log live in memory, and builds the clips and sources that the
 * audio tests play. Clip scales by 32767, so that a sample played at full level comes out of the
 * device as the same 16-bit number.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>A world with its audio system, sounds in memory and a captured log.</summary>
internal sealed class AudioWorld
{
    public AudioWorld(IAudioDevice? device = null)
    {
        // Attached first, so messages from the setup below are captured too.
        World.Log.AddSink(Log);
        World.Assets.Files = Files;
        // Without a device argument the audio system keeps the one it already has.
        Audio = World.Audio;
        if (device != null)
            Audio.Device = device;
    }

    public World World { get; } = new();

    public AudioSystem Audio { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryContentFiles Files { get; } = new();

    /// <summary>
    /// Builds a new list on each read, so a list kept from earlier does not grow.
    /// </summary>
    public List<string> Errors => Log.Messages(LogLevel.Error).ToList();

    public List<string> Warnings => Log.Messages(LogLevel.Warning).ToList();

    /// <summary>A clip made in code from raw 16-bit values.</summary>
    public static AudioClip Clip(short[] samples, int channels = 1, int rate = 44100) =>
        AudioClip.Create("clip", samples.Select(s => s / 32767f).ToArray(), channels, rate);

    /// <summary>A mono clip holding one value throughout.</summary>
    public static AudioClip Constant(float value, int frames, int rate = 44100) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    /// <summary>
    /// The source is returned without a call to Play; tests start it themselves.
    /// </summary>
    public AudioSource Source(AudioClip? clip, bool loop = false, bool playOnAwake = false, string name = "Source")
    {
        var o = World.CreateObject(name);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }
}
