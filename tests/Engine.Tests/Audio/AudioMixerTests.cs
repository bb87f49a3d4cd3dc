/*
 * Checks the mixer without playing sound: conversion between decibels and linear gain, the default
 * group tree, and the exposed parameters that set group levels by name. A group's effective gain
 * is its own gain times those of the groups above it, so the tests change levels through SetFloat
 * or VolumeDb and read EffectiveGain further down. Each test makes its own mixer, so levels do not
 * carry over.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. From -144 down the result is exactly 0 instead of a
    /// tiny number, and NaN counts as silence so that it cannot spread into the mix.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-143.9f, 6.38e-8f)]
    [InlineData(-144f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_linear_gain_with_silence_at_minus_144(float db, float gain)
    {
        // The tolerance is a ten-thousandth of the gain but no smaller than 1e-8. At -143.9 dB the
        // expected 6.38e-8 is still larger than that, so a result of 0 would fail.
        Assert.Equal(gain, Decibels.ToGain(db), 1e-4f * Math.Max(gain, 1e-4f));
    }

    /// <summary>
    /// Zero and negative gains have no logarithm and map to the floor. 1e-12 would be -240 dB and
    /// is raised to -144.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -144f)]
    [InlineData(-1f, -144f)]
    [InlineData(1e-12f, -144f)]
    public void Linear_volumes_map_back_to_decibels(float gain, float db)
    {
        Assert.Equal(db, Decibels.FromGain(gain), 3);
    }

    [Fact]
    public void The_default_tree_has_the_games_groups_and_parameters()
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.Equal(
            new[] { "Master", "Music<Master", "AudioPlayer<Master", "SfxAll<Master", "Sfx<SfxAll", "Ambient<SfxAll" },
            mixer.Groups.Select(g => g.Parent == null ? g.Name : $"{g.Name}<{g.Parent.Name}"));
        var bindings = new[] { ("MusicVolume", "Music"), ("AudioPlayerVolume", "AudioPlayer"), ("SfxAllVolume", "SfxAll"), ("SfxVolume", "Sfx"), ("AmbientVolume", "Ambient") };
        Assert.All(bindings, b => Assert.Equal(b.Item2, mixer.GroupOf(b.Item1)?.Name));
        // Together with the five bindings above, the count shows that there are no further
        // parameters, so Master has none.
        Assert.Equal(5, mixer.ExposedParameters.Count);
    }

    [Fact]
    public void Gains_multiply_down_the_tree()
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.Master.VolumeDb = -6.0206f;
        mixer.SetFloat("SfxAllVolume", -20f);
        mixer.SetFloat("SfxVolume", 6.0206f);

        // Sfx gets 0.5 x 0.1 x 2 = 0.1, while its sibling Ambient stops at 0.05 and Music sees
        // only Master's 0.5.
        Assert.Equal(0.5f * 0.1f * 2f, mixer.FindGroup("Sfx")!.EffectiveGain, 4);
        Assert.Equal(0.5f * 0.1f, mixer.FindGroup("Ambient")!.EffectiveGain, 4);
        Assert.Equal(0.5f, mixer.FindGroup("Music")!.EffectiveGain, 4);
    }

    [Theory]
    [InlineData("SfxAllVolume", new[] { "SfxAll", "Sfx", "Ambient" })]
    [InlineData("SfxVolume", new[] { "Sfx" })]
    [InlineData("MusicVolume", new[] { "Music" })]
    public void A_muted_parameter_silences_exactly_its_subtree(string parameter, string[] silenced)
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.True(mixer.SetFloat(parameter, Decibels.Silence));

        // Groups outside the subtree stay at 0 dB, so their gain must be exactly 1.
        foreach (var group in mixer.Groups)
            Assert.Equal(silenced.Contains(group.Name) ? 0f : 1f, group.EffectiveGain);
        Assert.True(mixer.GetFloat(parameter, out var db));
        Assert.Equal(-144f, db);
    }

    [Fact]
    public void An_unknown_parameter_answers_false_with_one_warning_per_name()
    {
        var audio = new AudioWorld();
        var mixer = AudioMixer.CreateDefault(audio.World.Log);

        // Three failing calls should leave two warnings: reading and writing share the memory of
        // names already reported.
        Assert.False(mixer.GetFloat("MusikVolume", out var db));
        Assert.False(mixer.SetFloat("MusikVolume", -3f));
        Assert.False(mixer.SetFloat("Nope", -3f));

        Assert.Equal(0f, db);
        Assert.Equal(new[] { "Audio mixer GameMixer has no exposed parameter 'MusikVolume'.", "Audio mixer GameMixer has no exposed parameter 'Nope'." }, audio.Warnings);
        Assert.All(mixer.Groups, g => Assert.Equal(0f, g.VolumeDb));
    }

    [Fact]
    public void A_parameter_fades_with_a_getter_setter_tween()
    {
        var world = new World();
        var mixer = AudioMixer.CreateDefault();
        mixer.SetFloat("SfxVolume", Decibels.Silence);

        // The tween reads its start value, -144, through the getter and writes each new level
        // through the setter, so the mixer needs no knowledge of tweens.
        var fade = world.Tweens.To(() => mixer.GetFloat("SfxVolume", out var v) ? v : 0f, v => mixer.SetFloat("SfxVolume", v), 0f, 0.5f);
        world.Step(0.25);
        mixer.GetFloat("SfxVolume", out var halfway);
        // Adds 0.5 s to the 0.25 s already run, well past the fade's end, so the level must land
        // on 0 exactly and not overshoot.
        for (int i = 0; i < 5; i++)
            world.Step(0.1);

        // A linear fade would be at -72 dB after half its time; the range also accepts one that is
        // further along.
        Assert.InRange(halfway, -144f * 0.5f, -1f);
        Assert.True(mixer.GetFloat("SfxVolume", out var end));
        Assert.Equal(0f, end);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Group_names_are_unique_within_a_mixer()
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Sfx", mixer.Master));
        // The name is free here, but the parent belongs to another mixer, which is refused as
        // well.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voice", new AudioMixer().Master));
    }
}
