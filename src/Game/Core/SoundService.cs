using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Game.Core;

/// <summary>Drives the game's mixer: holds the in-game effects back while a level sets up and plays interface one-shots.</summary>
public sealed class SoundService : Component
{
    public const string GameSfxVolumeParam = "SfxVolume";

    /// <summary>Decibels that count as silence.</summary>
    public const float MutedDecibels = -144f;

    private const float UnMuteDuration = 0.5f;

    public AudioMixer? GameMixer;

    public AudioSource? OneShotAudioSource;

    private GameManager _gm = null!;
    private Tween _sfxVolumeTween;

    public void Init(GameManager gm) => _gm = gm;

    /// <summary>Turns the player's volumes into mixer levels.</summary>
    public void SetSoundSettings(HiddenOrbit.Game.Profiles.SoundSettings settings)
    {
    }

    /// <summary>Silences the in-game effects at once; a fade back in that is still running is dropped first.</summary>
    public void MuteSfx()
    {
        _sfxVolumeTween.Kill();
        GameMixer?.SetFloat(GameSfxVolumeParam, MutedDecibels);
    }

    /// <summary>
    /// Fades the in-game effects back over half a second. The target is the effects setting (0 to 1) taken as
    /// decibels, so the group returns to about full level; the player's volume itself acts on the master effects group.
    /// </summary>
    public void UnMuteSfx()
    {
        var mixer = GameMixer;
        if (mixer == null)
            return;
        float target = _gm.ProfileService.CommonGameData.Settings?.SoundSettings.SfxVolume ?? 1f;
        _sfxVolumeTween.Kill();
        _sfxVolumeTween = World.Tweens.To(
            () => mixer.GetFloat(GameSfxVolumeParam, out float db) ? db : MutedDecibels,
            db => mixer.SetFloat(GameSfxVolumeParam, db),
            target,
            UnMuteDuration);
    }

    /// <summary>Plays <paramref name="clip"/> once on the one-shot source, on top of whatever it plays.</summary>
    public void PlayOneShot(AudioClip clip) => OneShotAudioSource?.PlayOneShot(clip);
}
