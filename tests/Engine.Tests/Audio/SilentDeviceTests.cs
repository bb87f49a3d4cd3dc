/*
 * Checks that playback positions keep moving with a device that outputs nothing. The silent device
 * turns elapsed real seconds into a number of frames to consume, and the sources advance by that
 * number, so clips still loop and end on time. Some tests step a headless host, one compares the
 * silent device with a capturing one, and the last asks the device directly.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Hosting;

namespace HiddenOrbit.Engine.Tests.Audio;

/// <summary>Without hardware, positions and the end of sounds still follow real time.</summary>
public class SilentDeviceTests
{
    private static AudioSource SourceIn(HeadlessHost host, AudioClip clip, bool loop)
    {
        var source = host.World.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Theory]
    [InlineData(44100, 44100)]
    [InlineData(22050, 48000)]
    public void Positions_advance_by_real_time_whatever_the_rates(int clipRate, int deviceRate)
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        host.World.Audio.Device = new SilentAudioDevice(deviceRate);
        // As many frames as the clip's rate makes a clip of exactly one second.
        var source = SourceIn(host, AudioWorld.Constant(0.1f, clipRate, rate: clipRate), loop: false);
        source.Play();

        host.StepSeconds(0.5);
        Assert.InRange(source.TimeSamples, clipRate / 2 - 1, clipRate / 2 + 1);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.True(source.IsPlaying);

        // Brings the total to 1.1 s, past the end of the clip, so the source stops and rewinds.
        host.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_loop_wraps_and_time_scale_does_not_touch_it()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.World.Time.TimeScale = 0.25f;
        var source = SourceIn(host, AudioWorld.Constant(0.1f, 44100), loop: true);
        source.Play();

        // 2.5 s of a one-second loop leaves 0.5 s. Following the time scale would give 0.625 s
        // instead.
        host.StepSeconds(2.5);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.Equal(1, host.World.Audio.VoiceCount);
    }

    [Fact]
    public void Silent_and_heard_playback_keep_the_same_positions()
    {
        var heard = new AudioWorld(new CaptureDevice(48000, framesPerStep: 0, capacityFrames: 0));
        var silent = new AudioWorld(new SilentAudioDevice(48000));
        var clip = AudioWorld.Constant(0.1f, 3001, rate: 22050);
        var a = heard.Source(clip, loop: true);
        var b = silent.Source(clip, loop: true);
        var c = heard.Source(clip);
        var d = silent.Source(clip);
        // An uneven pitch makes the read position fractional, where two ways of counting would
        // soon drift apart.
        a.Pitch = b.Pitch = 1.37f;
        foreach (var s in new[] { a, b, c, d })
            s.Play();

        var device = (CaptureDevice)heard.Audio.Device;
        for (int i = 0; i < 40; i++)
        {
            // Buffer lengths vary from 157 to 343 frames. The 40 passes add up to 9845 device
            // frames, while the unlooped clip needs about 6533, so its end is covered as well.
            int frames = 157 + 31 * (i % 7);
            device.FramesPerStep = frames;
            // The capture device takes its frame count from FramesPerStep and the silent one works
            // it out from the seconds; both must arrive at the same number.
            heard.Audio.Update(frames / 48000.0);
            silent.Audio.Update(frames / 48000.0);
            Assert.Equal(a.TimeSamples, b.TimeSamples);
            Assert.Equal((c.TimeSamples, c.IsPlaying), (d.TimeSamples, d.IsPlaying));
        }
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void The_device_consumes_frames_as_real_time_adds_up()
    {
        var device = new SilentAudioDevice(44100);

        int total = 0;
        for (int i = 0; i < 60; i++)
            total += device.FramesWanted(1.0 / 60);

        // Each call stands for 735 frames, and the total must be exact, so fractions lost to
        // rounding have to carry over to later calls.
        Assert.Equal(44100, total);
        // Negative elapsed time asks for no frames.
        Assert.Equal(0, device.FramesWanted(-1));
    }
}
