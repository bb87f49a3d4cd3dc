using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// One bus of a mixer: sources routed here are scaled by this group's level and every level above it up to
/// Master. Content names a group as a part of its mixer: "audio/GameMixer.mixer.json#Sfx".
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    private readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDb = volumeDb;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Null for Master.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>This group's own level in decibels; <see cref="Decibels.Silence"/> or below mutes its whole subtree.</summary>
    public float VolumeDb { get; set; }

    /// <summary>The product of the linear gains from Master down to this group; read by the mixer every buffer.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null && gain > 0f; g = g.Parent)
                gain *= Decibels.ToGain(g.VolumeDb);
            return gain;
        }
    }

    /// <summary>True for this group and every group below it.</summary>
    public bool IsWithin(AudioMixerGroup ancestor)
    {
        for (var g = this; g != null; g = g.Parent)
        {
            if (g == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>A group lives as long as its mixer; a scene that routes to it keeps the whole mixer loaded.</summary>
    protected internal override void CollectDependencies(List<Asset> results) => results.Add(Mixer);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
