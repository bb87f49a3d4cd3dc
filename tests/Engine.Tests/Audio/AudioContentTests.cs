/*
 * Checks audio that comes from content files: mixer trees in JSON, an audio source described in a
 * scene, and the sounds in the repository's content folder. Tests of shipped files point the asset
 * database at that folder, while the others put text or bytes into in-memory files, so a broken
 * file can be written inline. Each test builds its own world and reads errors and warnings from
 * that world's log.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Tests.Content;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>Audio in content files: mixers, sources in scenes, and the sounds the game ships.</summary>
public class AudioContentTests
{
    [Fact]
    public void The_shipped_mixer_file_is_the_default_tree()
    {
        var audio = new AudioWorld();
        audio.World.Assets.Files = RepoFiles.Content;

        var loaded = audio.World.Assets.Load<AudioMixer>("audio/GameMixer.mixer.json")!;
        var built = AudioMixer.CreateDefault();

        // Compares names, parents and levels in group order, so a file that lists the same groups
        // in another order fails too.
        Assert.Equal(Describe(built), Describe(loaded));
        // Both sides are sorted because the order of exposed parameters does not matter.
        Assert.Equal(built.ExposedParameters.Order(), loaded.ExposedParameters.Order());
        Assert.All(built.ExposedParameters, p => Assert.Equal(built.GroupOf(p)!.Name, loaded.GroupOf(p)!.Name));
        Assert.Empty(audio.Errors);
        // An unknown parameter shows that a mixer loaded from a file reports to the world's log:
        // the call answers false and leaves one warning.
        Assert.False(loaded.SetFloat("Missing", 0f));
        Assert.Single(audio.Warnings);
    }

    /// <summary>
    /// The last row is cut off and does not parse. The others are valid JSON that breaks one mixer
    /// rule: a repeated name, a level that is not a number, a parameter bound to a missing group, a
    /// child without a name, and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("""{ "master": { "children": [ { "name": "Music" }, { "name": "Music" } ] } }""", "the group name 'Music' under Master is empty or used twice (group names are unique in a mixer)")]
    [InlineData("""{ "master": { "volume": "loud" } }""", "group Master: \"volume\" must be a number of decibels, got \"loud\"")]
    [InlineData("""{ "master": { "children": [ { "name": "Sfx" } ] }, "exposed": { "MusicVolume": "Music" } }""", "exposed parameter 'MusicVolume' names the group 'Music', which the mixer does not have")]
    [InlineData("""{ "master": { "children": [ { "volume": 3 } ] } }""", "a child of group Master needs a \"name\"")]
    [InlineData("""{ "groups": [] }""", "unknown key 'groups' (a mixer has \"master\" and \"exposed\")")]
    [InlineData("""{ "master": { """, "malformed JSON")]
    public void A_broken_mixer_file_gives_one_error_line_naming_it(string json, string reason)
    {
        var audio = new AudioWorld();
        audio.Files.Add("audio/Broken.mixer.json", json);

        Assert.Null(audio.World.Assets.Load<AudioMixer>("audio/Broken.mixer.json"));

        Assert.StartsWith($"Content error in audio/Broken.mixer.json: {reason}", Assert.Single(audio.Errors));
    }

    [Fact]
    public void A_scene_source_refers_to_its_clip_and_to_a_group_of_a_mixer_file()
    {
        var content = new ContentWorld();
        var audio = content.World.Audio;
        content.Files.Add("audio/ramp.wav", WavBytes.Pcm16(WavBytes.Ramp(4410), 1, 44100));
        // Copies the shipped mixer into the in-memory files, so the scene's reference resolves
        // against the real tree, where Ambient sits under SfxAll.
        content.Files.Add("audio/GameMixer.mixer.json", File.ReadAllText(Path.Combine(RepoFiles.Root, "content/audio/GameMixer.mixer.json")));

        // The part after '#' picks a group inside the mixer file. PlayOnAwake starts the clip, as
        // the test does not call Play.
        content.Load("""
            { "objects": [ { "name": "Level", "components": [
                { "type": "HiddenOrbit.Engine.Audio.AudioSource", "fields": {
                    "Clip": "audio/ramp.wav", "OutputGroup": "audio/GameMixer.mixer.json#Ambient",
                    "Loop": true, "Volume": 0.5, "PlayOnAwake": true } } ] } ] }
            """);
        var source = content.Get<AudioSource>("/Level");
        content.World.Step(0.05);

        Assert.Empty(content.Errors);
        Assert.Equal(("ramp", "Ambient", "SfxAll", 0.5f), (source.Clip!.Name, source.OutputGroup!.Name, source.OutputGroup.Parent!.Name, source.Volume));
        Assert.True(source.IsPlaying);
        // 0.05 s at 44100 Hz is 2205 frames, with one frame allowed for rounding.
        Assert.InRange(source.TimeSamples, 2204, 2206);
        Assert.Equal(1, audio.VoiceCount);
        // The source still refers to the clip and to a group of the mixer, so nothing may be
        // unloaded.
        Assert.Equal(0, content.World.Assets.UnloadUnused());
    }

    /// <summary>
    /// The number is the longest allowed length in seconds. The flag picks both the shortest
    /// allowed length and the rule for the two ends of the sound.
    /// </summary>
    public static TheoryData<string, float, bool> ShippedSounds => new()
    {
        { "audio/ui_click.wav", 0.1f, false },
        { "audio/empty_click.wav", 0.2f, false },
        { "audio/found_object.wav", 1.5f, false },
        { "audio/found_collectable.wav", 1.5f, false },
        { "audio/dialog_next.wav", 0.2f, false },
        { "audio/rail_move.wav", 1.2f, false },
        { "audio/cards_move.wav", 1.0f, false },
        { "audio/achievement.wav", 1.0f, false },
        { "audio/level_music_loop.ogg", 30f, true },
        { "audio/ambient_loop.ogg", 30f, true },
    };

    /// <summary>What a listen-check would catch: clipping, clicks at the start or end, and loops that jump at the join.</summary>
    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Shipped_sounds_decode_without_clipping_and_loops_join_smoothly(string path, float maxSeconds, bool loops)
    {
        var audio = new AudioWorld();
        audio.World.Assets.Files = RepoFiles.Content;

        var clip = audio.World.Assets.Load<AudioClip>(path)!;

        Assert.Empty(audio.Errors);
        Assert.Equal(44100, clip.Frequency);
        // A loop must last at least 15 s; the other sounds need only 0.02 s.
        Assert.InRange(clip.Length, loops ? 15f : 0.02f, maxSeconds);
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0, out _);
        int ch = clip.Channels;
        // The loudest sample must be clearly audible yet keep some distance from full scale at 1.
        Assert.InRange(data.Max(MathF.Abs), 0.1f, 0.9f);
        // Holds the largest change between neighbouring frames of one channel, despite its name.
        // Samples are interleaved, so the previous value of the same channel is ch places back and
        // the scan starts at ch.
        float typicalStep = 0f;
        for (int i = ch; i < data.Length; i++)
            typicalStep = MathF.Max(typicalStep, MathF.Abs(data[i] - data[i - ch]));
        for (int k = 0; k < ch; k++)
        {
            // The last frame starts at data.Length - ch; with 10 stereo values, channel 1 ends at
            // index 9. A loop may jump from last to first by at most half the largest step found
            // above, while other sounds must begin and end within 0.01 of zero.
            float first = data[k], last = data[data.Length - ch + k];
            if (loops)
                Assert.True(MathF.Abs(first - last) <= typicalStep * 0.5f, $"channel {k}: the loop jumps from {last} to {first}");
            else
                Assert.True(MathF.Abs(first) < 0.01f && MathF.Abs(last) < 0.01f, $"channel {k}: starts at {first}, ends at {last}");
        }
    }

    /// <summary>
    /// Gives one line per group, such as "Sfx&lt;SfxAll@0"; a group without a parent leaves the
    /// part before '@' empty.
    /// </summary>
    private static string[] Describe(AudioMixer mixer) =>
        mixer.Groups.Select(g => $"{g.Name}<{g.Parent?.Name}@{g.VolumeDb}").ToArray();
}
