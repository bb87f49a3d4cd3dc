using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// A tree of groups under Master, with levels in decibels, and parameters exposed by name that stand for a
/// group's level (the sound settings and fades write those). Loaded from a "*.mixer.json" content file or
/// built in code; <see cref="CreateDefault"/> is the game's own tree.
/// </summary>
public sealed class AudioMixer : Asset, IAssetContainer
{
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;

    public AudioMixer(string name = "Mixer", Log? log = null)
    {
        Name = name;
        Log = log;
        Master = new AudioMixerGroup(this, MasterName, null, 0f);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, Master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyCollection<string> ExposedParameters => _exposed.Keys;

    /// <summary>Where an unknown parameter name is reported; a mixer loaded from content uses the world's log.</summary>
    public Log? Log { get; set; }

    /// <summary>
    /// The game's mixer: Master with Music, AudioPlayer (the soundtrack player of the extras) and SfxAll, which
    /// holds Sfx (in-game effects) and Ambient; each level exposed as "&lt;Group&gt;Volume", all at 0 dB.
    /// </summary>
    public static AudioMixer CreateDefault(Log? log = null)
    {
        var mixer = new AudioMixer("GameMixer", log);
        mixer.Expose("MusicVolume", mixer.AddGroup("Music", mixer.Master));
        mixer.Expose("AudioPlayerVolume", mixer.AddGroup("AudioPlayer", mixer.Master));
        var sfxAll = mixer.AddGroup("SfxAll", mixer.Master);
        mixer.Expose("SfxAllVolume", sfxAll);
        mixer.Expose("SfxVolume", mixer.AddGroup("Sfx", sfxAll));
        mixer.Expose("AmbientVolume", mixer.AddGroup("Ambient", sfxAll));
        return mixer;
    }

    /// <exception cref="ArgumentException">The name is taken in this mixer, or the parent belongs to another.</exception>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent, float volumeDb = 0f)
    {
        if (parent.Mixer != this)
            throw new ArgumentException($"{parent} is not a group of {Name}.", nameof(parent));
        if (string.IsNullOrEmpty(name) || FindGroup(name) != null)
            throw new ArgumentException($"{Name} already has a group named '{name}' (group names are unique in a mixer).", nameof(name));
        var group = new AudioMixerGroup(this, name, parent, volumeDb);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (string.Equals(_groups[i].Name, name, StringComparison.Ordinal))
                return _groups[i];
        }
        return null;
    }

    /// <summary>Binds <paramref name="parameter"/> to the level of <paramref name="group"/>; a later call rebinds it.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this)
            throw new ArgumentException($"{group} is not a group of {Name}.", nameof(group));
        _exposed[parameter] = group;
    }

    public AudioMixerGroup? GroupOf(string parameter) => _exposed.GetValueOrDefault(parameter);

    /// <summary>Sets the bound group's level; false (and one warning per unknown name) when nothing is exposed so.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            WarnUnknown(parameter);
            return false;
        }
        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>The bound group's level; false (and one warning per unknown name) when nothing is exposed so.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            WarnUnknown(parameter);
            decibels = 0f;
            return false;
        }
        decibels = group.VolumeDb;
        return true;
    }

    Asset? IAssetContainer.FindPart(string name) => FindGroup(name);

    /// <summary>A fade that names a missing parameter would otherwise warn every frame.</summary>
    private void WarnUnknown(string parameter)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(parameter))
            Log?.Warning($"Audio mixer {Name} has no exposed parameter '{parameter}'.");
    }
}
