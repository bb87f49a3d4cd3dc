/*
 * Plays short clips through real sources and compares the 16-bit frames that reach a capture
 * device. Mix sets the number of frames the device wants and runs one audio update, so frames pile
 * up in the device and later checks index them from the start of the test. Many clips are ramps
 * whose sample value equals the frame number, which makes a captured value show the clip position
 * it was read from. Others hold a constant, so that a captured value shows the level applied.
 */
using HiddenOrbit.Engine.Audio;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>What reaches the device: sums, clamping, levels, loops, seeking, one-shots and resampling.</summary>
[Collection(AllocationCollection.Name)]
public class AudioMixingTests
{
    private readonly CaptureDevice _device = new(44100, framesPerStep: 0);
    private readonly AudioWorld _audio;

    public AudioMixingTests() => _audio = new AudioWorld(_device);

    /// <summary>Mixes <paramref name="frames"/> frames as one end of frame does.</summary>
    private void Mix(int frames)
    {
        // The update asks the device how many frames it wants, so the number has to be in place
        // first. The device ignores the elapsed time of 0.
        _device.FramesPerStep = frames;
        _audio.Audio.Update(0);
    }

    /// <summary>
    /// Expected values are fractions of 32767. 0.75 + 0.75 = 1.5 is held at 1, and the negative sum
    /// at -32768, one step further from zero than the positive limit.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f)]
    [InlineData(0.75f, 0.75f, 32767 / 32767f)]
    [InlineData(-0.75f, -0.75f, -32768 / 32767f)]
    [InlineData(0.75f, -0.25f, 0.5f)]
    public void Voices_add_up_and_the_sum_is_clamped_to_full_scale(float a, float b, float expected)
    {
        _audio.Source(AudioWorld.Constant(a, 100)).Play();
        _audio.Source(AudioWorld.Constant(b, 100)).Play();

        Mix(10);

        // 0.5 x 32767 = 16383.5, which may round either way in the mixer, so two steps of
        // difference are accepted.
        short want = (short)Math.Clamp(MathF.Round(expected * 32767f), -32768, 32767);
        Assert.All(Enumerable.Range(0, 10), f => Assert.InRange(_device.Left(f), want - 2, want + 2));
        Assert.All(Enumerable.Range(0, 10), f => Assert.Equal(_device.Left(f), _device.Right(f)));
    }

    [Fact]
    public void Source_volume_and_every_group_above_it_scale_the_samples()
    {
        var mixer = AudioMixer.CreateDefault();
        var source = _audio.Source(AudioWorld.Constant(0.8f, 1000));
        source.OutputGroup = mixer.FindGroup("Sfx");
        source.Volume = 0.5f;
        mixer.SetFloat("SfxAllVolume", -6.0206f);
        source.Play();

        Mix(10);

        // 0.8 x 0.5 (volume) x 0.5 (SfxAll) x 1 (Sfx, Master).
        Assert.InRange(_device.Left(9), 6552, 6555);

        mixer.Master.VolumeDb = Decibels.Silence;
        // A level change is ramped, so a whole chunk is mixed for the ramp to finish before the
        // last frame is read.
        Mix(AudioSystem.ChunkFrames);
        Mix(10);
        Assert.Equal(0, _device.Left(_device.Count - 1));
    }

    [Fact]
    public void A_level_change_ramps_over_one_buffer_instead_of_jumping()
    {
        var source = _audio.Source(AudioWorld.Constant(0.5f, 5000), loop: true);
        source.Play();
        // Settles the source at its old level first, so that the change has something to ramp down
        // from.
        Mix(100);
        source.Volume = 0f;

        Mix(100);

        var ramp = _device.Lefts(100, 100);
        // The old level is about 16384, and an even ramp over 100 frames would begin near 16220. A
        // jump would already give 0 here.
        Assert.True(ramp[0] > 16000, $"first frame after the change: {ramp[0]}");
        Assert.Equal(0, ramp[^1]);
        // Equal to its own descending sort, so the level does not rise anywhere on the way down.
        Assert.Equal(ramp.OrderByDescending(v => v), ramp);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_its_position_follows()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(100)), loop: true);
        source.Play();

        // 250 frames are two full passes of 100 and half of a third, which leaves the position at
        // 50. The wraps fall inside one buffer, so the mixer has to continue from the clip's start
        // midway.
        Mix(250);

        var expected = Enumerable.Range(0, 100).Concat(Enumerable.Range(0, 100)).Concat(Enumerable.Range(0, 50)).Select(i => (short)i);
        Assert.Equal(expected, _device.Lefts(0, 250));
        Assert.Equal(50, source.TimeSamples);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_once_and_goes_back_to_the_start()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(100)));
        source.Play();

        // Asks for 50 frames more than the clip has. The rest must be silence, and the voice must
        // be gone after this same update.
        Mix(150);

        Assert.Equal(Enumerable.Range(0, 100).Select(i => (short)i).Concat(new short[50]), _device.Lefts(0, 150));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, _audio.Audio.VoiceCount);
    }

    [Fact]
    public void Writing_the_sample_position_seeks_before_and_during_playback()
    {
        var clip = AudioWorld.Clip(WavBytes.Ramp(1000), rate: 44100);
        var source = _audio.Source(clip);
        // A position written while stopped is where Play begins.
        source.TimeSamples = 300;
        source.Play();
        Mix(5);
        Assert.Equal(new short[] { 300, 301, 302, 303, 304 }, _device.Lefts(0, 5));
        Assert.Equal(305, source.TimeSamples);

        // A seek during playback takes effect at the start of the next buffer.
        source.TimeSamples = 700;
        Mix(2);
        Assert.Equal(new short[] { 700, 701 }, _device.Lefts(5, 2));

        // 0.01 s x 44100 = frame 441.
        source.Time = 0.01f;
        Assert.Equal(441, source.TimeSamples);
        Assert.Equal(441 / 44100f, source.Time, 6);
        // A position past the end is held at the last frame, 999 of 1000.
        source.TimeSamples = 5000;
        Assert.Equal(999, source.TimeSamples);
    }

    [Fact]
    public void A_disabled_source_is_silent_and_frozen_and_resumes_where_it_was()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(1000)), loop: true);
        source.Play();
        Mix(10);

        source.Enabled = false;
        Mix(10);
        Assert.Equal(new short[10], _device.Lefts(10, 10));
        // The position stands still while the source is disabled, although the device still
        // received ten silent frames.
        Assert.Equal(10, source.TimeSamples);
        Assert.False(source.IsPlaying);

        // Enabling is enough to go on from frame 10; Play is not called again.
        source.Enabled = true;
        Mix(3);
        Assert.Equal(new short[] { 10, 11, 12 }, _device.Lefts(20, 3));

        // Deactivating the object must silence and freeze the source just as disabling the
        // component does. The device has 10 + 10 + 3 = 23 frames by now.
        source.SceneObject.SetActive(false);
        Mix(10);
        Assert.Equal(13, source.TimeSamples);
        Assert.Equal(new short[10], _device.Lefts(23, 10));
    }

    [Fact]
    public void Enabling_a_play_on_awake_source_starts_its_clip_over_and_a_disabled_one_cannot_play()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(1000)), loop: true, playOnAwake: true);
        // The helper sets PlayOnAwake after adding the component, so the source is switched off
        // and on to be enabled with the flag set.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Mix(40);

        // With PlayOnAwake, enabling starts at frame 0 again instead of going on from 40.
        source.Enabled = false;
        source.Enabled = true;
        Mix(2);

        Assert.Equal(new short[] { 0, 1 }, _device.Lefts(40, 2));

        source.Enabled = false;
        source.Play();
        Assert.Single(_audio.Warnings, w => w == "Cannot play audio on /Source: the audio source is disabled or its object is inactive.");
    }

    [Fact]
    public void One_shots_play_on_top_of_the_clip_and_leave_it_when_they_end()
    {
        var source = _audio.Source(AudioWorld.Constant(0.25f, 10000), loop: true);
        // The clip and the one-shot take a voice each, and the null one-shot adds none. While both
        // sound the sum is 0.25 + 0.5 x 0.5 = 0.5, about 16384; from frame 20 the clip's 0.25
        // remains, about 8192.
        source.Play();
        source.PlayOneShot(AudioWorld.Constant(0.5f, 20), volumeScale: 0.5f);
        source.PlayOneShot(null);
        Assert.Equal(2, _audio.Audio.VoiceCount);

        Mix(40);

        Assert.InRange(_device.Left(0), 16382, 16385);
        Assert.InRange(_device.Left(19), 16382, 16385);
        Assert.InRange(_device.Left(20), 8190, 8193);
        Assert.Equal(1, _audio.Audio.VoiceCount);
    }

    [Fact]
    public void Pause_holds_clip_and_one_shots_and_stop_ends_both()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(1000)), loop: true);
        source.Play();
        source.PlayOneShot(AudioWorld.Constant(0.5f, 500));
        Mix(10);

        source.Pause();
        Mix(10);
        Assert.False(source.IsPlaying);
        Assert.Equal(new short[10], _device.Lefts(10, 10));
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(10, source.TimeSamples);

        // Play on a paused source goes on from frame 10, whereas on a playing source it starts
        // over.
        source.Pause();
        source.Play();
        Assert.Equal(10, source.TimeSamples);

        // Stop rewinds the clip and removes the one-shot, which still had most of its 500 frames
        // left.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, _audio.Audio.VoiceCount);
    }

    [Fact]
    public void Play_on_a_playing_source_starts_it_over_and_a_new_clip_stops_the_old()
    {
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(1000)));
        source.Play();
        Mix(50);
        // The position goes back to 0 at once, before anything is mixed.
        source.Play();
        Assert.Equal(0, source.TimeSamples);

        source.Clip = AudioWorld.Clip(WavBytes.Ramp(10));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    /// <summary>
    /// The clip advances by clipRate x pitch / 44100 frames per output frame. At 22050 Hz that is
    /// 0.5, so every other value lies halfway between two samples: 0, 50, 100. At 88200 Hz and half
    /// pitch the two cancel out.
    /// </summary>
    [Theory]
    [InlineData(22050, 1f, new short[] { 0, 50, 100, 150, 200 })]
    [InlineData(44100, 2f, new short[] { 0, 200, 400, 600, 800 })]
    [InlineData(88200, 0.5f, new short[] { 0, 100, 200, 300, 400 })]
    public void Other_rates_and_pitches_are_resampled_linearly(int clipRate, float pitch, short[] expected)
    {
        // Neighbouring samples lie 100 apart, so an interpolated value is visible as a whole
        // number.
        var source = _audio.Source(AudioWorld.Clip(WavBytes.Ramp(100, scale: 100), rate: clipRate));
        source.Pitch = pitch;
        source.Play();

        Mix(5);

        Assert.Equal(expected, _device.Lefts(0, 5));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides()
    {
        var source = _audio.Source(AudioWorld.Clip(new short[] { 1000, -1000, 2000, -2000 }, channels: 2));
        source.Play();

        Mix(2);

        Assert.Equal((1000, -1000, 2000, -2000), (_device.Left(0), _device.Right(0), _device.Left(1), _device.Right(1)));
    }

    [Fact]
    public void Mixing_a_steady_frame_allocates_nothing()
    {
        // Wants 800 frames, one sixtieth of a second at 48000 Hz, and has no room to keep them.
        var quiet = new CaptureDevice(48000, framesPerStep: 800, capacityFrames: 0);
        _audio.Audio.Device = quiet;
        var mixer = AudioMixer.CreateDefault();
        // Both sources use clips at rates other than the device's 48000 Hz, so resampling is part
        // of what is measured.
        var music = _audio.Source(AudioWorld.Constant(0.1f, 30000, rate: 44100), loop: true);
        music.OutputGroup = mixer.FindGroup("Music");
        music.Play();
        var sfx = _audio.Source(AudioWorld.Constant(0.1f, 30000, rate: 22050));
        sfx.OutputGroup = mixer.FindGroup("Sfx");
        // 300 frames at 44100 Hz last about 327 device frames, less than the 800 of one update, so
        // the one-shots do not pile up.
        var click = AudioWorld.Constant(0.2f, 300);
        // The warm-up runs the measured steps themselves, past the runtime's tier-up threshold, so first uses are not counted.
        for (int i = 0; i < 60; i++)
        {
            sfx.PlayOneShot(click);
            // Moves between 0 and -9 dB, so the level changes on each pass and ramping is measured
            // too.
            mixer.SetFloat("SfxVolume", -(i % 10));
            _audio.Audio.Update(1 / 60.0);
        }

        // Counts this thread's allocations, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            sfx.PlayOneShot(click);
            mixer.SetFloat("SfxVolume", -(i % 10));
            _audio.Audio.Update(1 / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
