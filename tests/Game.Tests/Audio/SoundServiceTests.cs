/*
 * Checks the sound service by reading decibel levels back from the booted game's mixer, with -144
 * as silence. Settings reach the music, player and all-effects levels at once; mutes are
 * immediate, while unmuting starts a fade that advances as the rig steps time. The fade tests
 * therefore read a level partway, then step past the end, to tell a running fade from a finished
 * or stopped one.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Tests.Audio;

public class SoundServiceTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Levels are 20 × log10(volume): 0.5 gives -6.0206, 0.25 gives -12.0412 and 0.1 gives -20.
    /// Zero has no finite logarithm and maps to the floor of -144.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -144f, 0f)]
    [InlineData(1f, 0f, 0f, -144f)]
    [InlineData(0.5f, 0.1f, -6.0206f, -20f)]
    [InlineData(0.25f, 0.5f, -12.0412f, -6.0206f)]
    public void Settings_become_levels_on_music_the_soundtrack_player_and_all_effects(float music, float sfx, float musicDb, float sfxDb)
    {
        using var rig = new SoundRig();

        rig.Settings(music, sfx);

        Assert.Equal(musicDb, rig.Db(SoundService.MusicVolumeParam), Tolerance);
        Assert.Equal(musicDb, rig.Db(SoundService.PlayerVolumeParam), Tolerance);
        Assert.Equal(sfxDb, rig.Db(SoundService.SfxAllVolumeParam), Tolerance);
        // The in-game effects level is separate and stays at 0 dB whatever effects volume the
        // settings carry.
        Assert.Equal(0f, rig.Db(SoundService.GameSfxVolumeParam));
        Assert.True(rig.Log.Contains(LogLevel.Info, $"SoundService::SetSoundSettings ===> musicV: {music.ToString(System.Globalization.CultureInfo.InvariantCulture)}, sfxV: {sfx.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }

    /// <summary>
    /// NaN and -0.5 end up as volume 0, hence -144; 1.5 ends up as 1, hence 0 dB.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -144f)]
    [InlineData(-0.5f, -144f)]
    [InlineData(1.5f, 0f)]
    public void A_volume_outside_0_to_1_is_reported_and_clamped(float volume, float expectedDb)
    {
        using var rig = new SoundRig();

        rig.Sound.SetAmbientVolume(volume);

        Assert.Equal(expectedDb, rig.Db(SoundService.AmbientVolumeParam));
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), m => m.StartsWith("SoundService: ambient volume", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ambience_follows_the_volume_it_is_given()
    {
        using var rig = new SoundRig();

        rig.Sound.SetAmbientVolume(0.5f);
        Assert.Equal(-6.0206f, rig.Db(SoundService.AmbientVolumeParam), Tolerance);
        rig.Sound.SetAmbientVolume(0f);
        Assert.Equal(-144f, rig.Db(SoundService.AmbientVolumeParam));
    }

    [Fact]
    public void UnMuteMusic_fades_back_over_half_a_second_to_the_level_the_settings_give()
    {
        using var rig = new SoundRig();
        rig.Settings(music: 0.5f);
        float settingsLevel = rig.Db(SoundService.MusicVolumeParam);
        rig.Sound.MuteMusic();
        Assert.Equal(-144f, rig.Db(SoundService.MusicVolumeParam));

        rig.Sound.UnMuteMusic();
        rig.StepSeconds(0.25);
        float halfway = rig.Db(SoundService.MusicVolumeParam);
        // Halfway through the fade the level must have left silence and still be at least 1 dB
        // under its goal: between -143 and about -7.02.
        Assert.InRange(halfway, -143f, settingsLevel - 1f);
        Assert.True(rig.Sound.MusicVolumeTween.IsPlaying);
        rig.StepSeconds(0.3);

        Assert.Equal(settingsLevel, rig.Db(SoundService.MusicVolumeParam), Tolerance);
        Assert.Equal(-6.02f, rig.Db(SoundService.MusicVolumeParam), Tolerance);
        Assert.False(rig.Sound.MusicVolumeTween.IsActive);
    }

    [Fact]
    public void MuteMusic_during_a_fade_in_stops_it_and_the_music_stays_silent()
    {
        using var rig = new SoundRig();
        rig.Settings(music: 1f);
        rig.Sound.MuteMusic();
        rig.Sound.UnMuteMusic();
        rig.StepSeconds(0.2);
        Assert.True(rig.Db(SoundService.MusicVolumeParam) > -144f);

        rig.Sound.MuteMusic();
        // One second outlasts the half-second fade, so a fade left running would have brought the
        // music back to 0 dB by now.
        rig.StepSeconds(1);

        Assert.Equal(-144f, rig.Db(SoundService.MusicVolumeParam));
        Assert.False(rig.Sound.MusicVolumeTween.IsActive);
    }

    [Fact]
    public void New_settings_during_a_music_fade_in_are_the_level_that_stays()
    {
        using var rig = new SoundRig();
        rig.Settings(music: 1f);
        rig.Sound.MuteMusic();
        rig.Sound.UnMuteMusic();
        rig.StepSeconds(0.2);

        // Arrives while the fade is heading for 0 dB; the old goal must not win, so 0.25 leaves
        // about -12.04.
        rig.Settings(music: 0.25f);
        rig.StepSeconds(1);

        Assert.Equal(-12.04f, rig.Db(SoundService.MusicVolumeParam), Tolerance);
    }

    [Fact]
    public void Effects_muted_for_a_level_load_fade_back_to_full_level_and_a_second_mute_wins_over_the_fade()
    {
        using var rig = new SoundRig();
        rig.Settings(music: 1f, sfx: 0.5f);

        rig.Sound.MuteSfx();
        Assert.Equal(-144f, rig.Db(SoundService.GameSfxVolumeParam));
        rig.Sound.UnMuteSfx();
        rig.StepSeconds(0.1);
        Assert.InRange(rig.Db(SoundService.GameSfxVolumeParam), -143f, -1f);
        rig.StepSeconds(0.5);
        // The setting's number itself, as decibels: about full level; the player's volume stays on the group above.
        Assert.Equal(0.5f, rig.Db(SoundService.GameSfxVolumeParam), Tolerance);
        Assert.Equal(-6.02f, rig.Db(SoundService.SfxAllVolumeParam), Tolerance);

        // This second fade is cut short after 0.2 seconds; the long step after the mute shows that
        // it does not lift the level again.
        rig.Sound.UnMuteSfx();
        rig.StepSeconds(0.2);
        rig.Sound.MuteSfx();
        rig.StepSeconds(1);
        Assert.Equal(-144f, rig.Db(SoundService.GameSfxVolumeParam));
    }

    [Fact]
    public void PlayOneShot_plays_on_the_one_shot_source_on_top_of_what_it_plays()
    {
        using var rig = new SoundRig();
        // 4410 samples at 44100 Hz last 0.1 seconds, so the two plays overlap and the later
        // 0.2-second step ends both.
        var clip = AudioClip.Create("click", new float[4410], 1, 44100);
        var audio = rig.Rig.World.Audio;

        rig.Sound.PlayOneShot(clip);
        rig.Sound.PlayOneShot(clip);
        // A missing clip is logged and adds no voice, so the count below stays 2.
        rig.Sound.PlayOneShot(null);

        Assert.True(rig.Sound.OneShotAudioSource!.IsPlaying);
        Assert.Equal(2, audio.VoiceCount);
        Assert.Contains("SoundService::PlayOneShot called without a clip; nothing plays.", rig.Log.Messages(LogLevel.Warning));
        rig.StepSeconds(0.2);
        Assert.Equal(0, audio.VoiceCount);
    }
}
