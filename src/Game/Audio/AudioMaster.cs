using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Audio;

/// <summary>
/// Keeps a scene's layered sources in step: each slave that registers jumps to this source's playback
/// position, so a layer switched on later joins the music where it is rather than at its start.
/// </summary>
public sealed class AudioMaster : Component
{
    /// <summary>The source the slaves follow; the audio source on this object when not set.</summary>
    public AudioSource? Source;

    private readonly HashSet<AudioSlave> _slaves = new();

    public int SlaveCount => _slaves.Count;

    protected override void Awake()
    {
        Source ??= GetComponent<AudioSource>();
        if (Source == null)
            Log.Warning($"AudioMaster on {SceneObject.Path} has no audio source; its slaves keep their own positions.");
    }

    /// <summary>Registers <paramref name="slave"/> and moves its source to this source's current sample.</summary>
    public void Add(AudioSlave slave)
    {
        ArgumentNullException.ThrowIfNull(slave);
        _slaves.Add(slave);
        if (Source != null && slave.Source != null)
            slave.Source.TimeSamples = Source.TimeSamples;
    }

    public void Remove(AudioSlave slave) => _slaves.Remove(slave);

    public bool Contains(AudioSlave slave) => _slaves.Contains(slave);
}
