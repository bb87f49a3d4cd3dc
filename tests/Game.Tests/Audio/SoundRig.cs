using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Audio;

/// <summary>
/// The game booted with its sound content wired as the game manager object carries it: the committed mixer as
/// GameMixer and a one-shot source on SfxAll (interface sounds follow the effects volume, not the in-game mute of a
/// level's set-up). Settings are given explicitly, as the profile service would.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    private const string MixerPath = "audio/GameMixer.mixer.json";

    public SoundRig()
    {
        Rig.Files.Add(MixerPath, File.ReadAllText(Path.Combine(RepoRoot(), "content", MixerPath)));
        Rig.Host.LoadSceneText("Boot", $$"""
            { "objects": [ { "name": "GameManager", "components": [
                { "type": "AudioSource", "fields": { "OutputGroup": "{{MixerPath}}#SfxAll", "PlayOnAwake": false } },
                { "type": "InputWrapper" }, { "type": "SceneService" },
                { "type": "SoundService", "fields": {
                    "GameMixer": "{{MixerPath}}",
                    "OneShotAudioSource": { "ref": "/GameManager", "component": "AudioSource" } } },
                { "type": "ProfileService", "fields": { "AchievementsList": { "asset": "data/Achievements.asset.json" } } },
                { "type": "DisplayService" },
                { "type": "GameManager" } ] } ] }
            """);
        Rig.Host.Step();
    }

    public GameRig Rig { get; } = new();

    public SoundService Sound => Rig.Gm.SoundService;

    public AudioMixer Mixer => Sound.GameMixer ?? throw new InvalidOperationException("The mixer did not load.");

    public MemoryLogSink Log => Rig.Log;

    public float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out float db), $"The mixer exposes no {parameter}.");
        return db;
    }

    /// <summary>Stores the volumes as the player's settings (what fades aim for) and applies them.</summary>
    public void Settings(float music, float sfx = 1f)
    {
        var sound = new SoundSettings { MusicVolume = music, SfxVolume = sfx };
        Rig.Gm.ProfileService.CommonGameData.Settings = new GameSettings { SoundSettings = sound };
        Sound.SetSoundSettings(sound);
    }

    public void StepSeconds(double seconds) => Rig.Host.StepSeconds(seconds);

    public void Dispose() => Rig.Dispose();

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
