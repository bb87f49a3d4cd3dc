using System.Globalization;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Drives the game's mixer: turns the player's volumes into levels, holds the in-game effects back while a
/// level sets up, silences the music around the soundtrack player, follows the zoom with the ambience and
/// plays interface one-shots. Levels persist across scenes, since the mixer lives with the game manager.
/// </summary>
public sealed class SoundService : Component
{
    public const string MusicVolumeParam = "MusicVolume";
    public const string PlayerVolumeParam = "AudioPlayerVolume";
    public const string SfxAllVolumeParam = "SfxAllVolume";
    public const string GameSfxVolumeParam = "SfxVolume";
    public const string AmbientVolumeParam = "AmbientVolume";

    /// <summary>Decibels that count as silence.</summary>
    public const float MutedDecibels = Decibels.Silence;

    public const float FadeDuration = 0.5f;

    // Its own copy: the settings record has public fields, so a shared default could be changed under every world.
    private readonly SoundSettings _defaultSettings = new();

    public AudioMixer? GameMixer;

    public AudioSource? OneShotAudioSource;

    private GameManager _gm = null!;
    private Tween _musicVolumeTween;
    private Tween _sfxVolumeTween;
    private bool _warnedNoMixer;

    /// <summary>A settings volume (0 to 1) as a mixer level: 20·log10(v), and silence (−144) for 0.</summary>
    public static float ToDecibels(float volume) => Decibels.FromGain(volume);

    /// <summary>The music fade-in in progress, if any.</summary>
    public Tween MusicVolumeTween => _musicVolumeTween;

    public void Init(GameManager gm)
    {
        _gm = gm;
        if (GameMixer == null)
            WarnNoMixer();
        if (OneShotAudioSource == null)
            Log.Warning("SoundService: no OneShotAudioSource is set; interface one-shots stay silent.");
    }

    /// <summary>
    /// Music and the soundtrack player follow the music volume, every effect the effects volume. A music
    /// fade-in still running is dropped, so the level just set is the one that stays.
    /// </summary>
    public void SetSoundSettings(SoundSettings settings)
    {
        if (settings == null)
        {
            Log.Warning("SoundService::SetSoundSettings called without settings; the levels stay as they are.");
            return;
        }
        float music = Checked(settings.MusicVolume, nameof(SoundSettings.MusicVolume));
        float sfx = Checked(settings.SfxVolume, nameof(SoundSettings.SfxVolume));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SoundService::SetSoundSettings ===> musicV: {0}, sfxV: {1}", settings.MusicVolume, settings.SfxVolume));
        if (!HasMixer(out var mixer))
            return;
        _musicVolumeTween.Kill();
        float musicDb = ToDecibels(music);
        mixer.SetFloat(MusicVolumeParam, musicDb);
        mixer.SetFloat(PlayerVolumeParam, musicDb);
        mixer.SetFloat(SfxAllVolumeParam, ToDecibels(sfx));
    }

    /// <summary>The ambience level, 0 to 1; the camera zoom calls this as it moves.</summary>
    public void SetAmbientVolume(float volume)
    {
        float v = Checked(volume, "ambient volume");
        if (HasMixer(out var mixer))
            mixer.SetFloat(AmbientVolumeParam, ToDecibels(v));
    }

    /// <summary>Silences the in-game effects at once; a fade back in that is still running is dropped first.</summary>
    public void MuteSfx()
    {
        _sfxVolumeTween.Kill();
        if (HasMixer(out var mixer))
            mixer.SetFloat(GameSfxVolumeParam, MutedDecibels);
    }

    /// <summary>
    /// Fades the in-game effects back over half a second. The target is the effects setting (0 to 1) taken as
    /// decibels, so the group returns to about its full level; the player's effects volume itself acts on the
    /// group above ("SfxAllVolume"), so it is not applied twice.
    /// </summary>
    public void UnMuteSfx()
    {
        _sfxVolumeTween.Kill();
        if (HasMixer(out var mixer))
            _sfxVolumeTween = Fade(mixer, GameSfxVolumeParam, Checked(CurrentSettings.SfxVolume, nameof(SoundSettings.SfxVolume)));
    }

    /// <summary>Silences the music at once (a soundtrack track starts); a fade-in still running is stopped first.</summary>
    public void MuteMusic()
    {
        _musicVolumeTween.Kill();
        if (HasMixer(out var mixer))
            mixer.SetFloat(MusicVolumeParam, MutedDecibels);
    }

    /// <summary>Fades the music back to the player's music volume over half a second (the soundtrack paused or closed).</summary>
    public void UnMuteMusic()
    {
        _musicVolumeTween.Kill();
        if (!HasMixer(out var mixer))
            return;
        float music = Checked(CurrentSettings.MusicVolume, nameof(SoundSettings.MusicVolume));
        _musicVolumeTween = Fade(mixer, MusicVolumeParam, ToDecibels(music));
    }

    /// <summary>Plays <paramref name="clip"/> once on the one-shot source, on top of whatever it plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("SoundService::PlayOneShot called without a clip; nothing plays.");
            return;
        }
        OneShotAudioSource?.PlayOneShot(clip);
    }

    /// <summary>The settings fades aim for; before the saved ones are first applied, the defaults.</summary>
    private SoundSettings CurrentSettings => _gm?.ProfileService?.CommonGameData.Settings?.SoundSettings ?? _defaultSettings;

    /// <summary>From the parameter's value now to <paramref name="targetDb"/>, with the project's default ease.</summary>
    private Tween Fade(AudioMixer mixer, string parameter, float targetDb) =>
        World.Tweens.To(
            () => mixer.GetFloat(parameter, out float db) ? db : MutedDecibels,
            db => mixer.SetFloat(parameter, db),
            targetDb,
            FadeDuration)
            .SetTarget(this);

    /// <summary>Volumes are 0 to 1; anything else is reported and clamped (NaN counts as silence).</summary>
    private float Checked(float volume, string what)
    {
        if (volume is >= 0f and <= 1f)
            return volume;
        float safe = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "SoundService: {0} {1} is outside 0..1; {2} is used.", what, volume, safe));
        return safe;
    }

    private bool HasMixer(out AudioMixer mixer)
    {
        mixer = GameMixer!;
        if (mixer != null)
            return true;
        WarnNoMixer();
        return false;
    }

    private void WarnNoMixer()
    {
        if (_warnedNoMixer)
            return;
        _warnedNoMixer = true;
        Log.Warning("SoundService: no GameMixer is set; volume settings and fades have no effect.");
    }
}
