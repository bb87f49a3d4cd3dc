/*
 * Runs small worlds on a headless host and compares the sample positions of looping sources.
 * Source builds each object; the tests then add AudioMaster or AudioSlave, step time, and switch
 * the slave's object or component off and on. Master and slave are compared with no step in
 * between, so exact equality can be asked for.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Game.Audio;

namespace HiddenOrbit.Game.Tests.Audio;

/// <summary>Layered scene sounds stay in step: a slave joins its master where the master is.</summary>
public class AudioMasterTests
{
    private const int Rate = 44100;

    /// <summary>Ten seconds of a looping clip, so positions are distinct throughout.</summary>
    private static readonly AudioClip Layer = AudioClip.Create("layer", new float[10 * Rate], 1, Rate);

    private static AudioSource Source(World world, string name, bool active = true)
    {
        var o = world.CreateObject(name);
        // Set before the source is added, so a source meant to wait is created on an object that
        // is already inactive.
        o.SetActive(active);
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = Layer;
        if (active)
            source.Play();
        return source;
    }

    [Fact]
    public void A_slave_enabled_three_seconds_after_its_master_started_starts_at_the_masters_sample_and_stays_in_step()
    {
        using var host = new HeadlessHost();
        var master = Source(host.World, "Music");
        var slaveSource = Source(host.World, "Drums", active: false);
        var slave = slaveSource.SceneObject.AddComponent<AudioSlave>();
        var audioMaster = master.SceneObject.AddComponent<AudioMaster>();
        Assert.True(master.IsPlaying);

        host.StepSeconds(3);
        int at = master.TimeSamples;
        // Three seconds are 132300 samples; the reading may be off by a sixtieth of a second, 735
        // samples.
        Assert.InRange(at, 3 * Rate - Rate / 60, 3 * Rate + Rate / 60);
        slaveSource.SceneObject.SetActive(true);

        Assert.True(slaveSource.IsPlaying);
        Assert.Equal(at, slaveSource.TimeSamples);
        Assert.True(audioMaster.Contains(slave));
        // Equality right after joining could come from a single jump; another 1.5 seconds shows
        // that both advance together.
        host.StepSeconds(1.5);
        Assert.Equal(master.TimeSamples, slaveSource.TimeSamples);
    }

    [Fact]
    public void A_slave_leaves_when_disabled_and_jumps_to_the_master_again_when_enabled()
    {
        using var host = new HeadlessHost();
        var master = Source(host.World, "Music");
        var audioMaster = master.SceneObject.AddComponent<AudioMaster>();
        var slaveSource = Source(host.World, "Drums");
        var slave = slaveSource.SceneObject.AddComponent<AudioSlave>();
        host.StepSeconds(1);

        slave.Enabled = false;
        Assert.False(audioMaster.Contains(slave));
        Assert.Equal(0, audioMaster.SlaveCount);
        host.StepSeconds(2);

        slave.Enabled = true;
        Assert.Equal(master.TimeSamples, slaveSource.TimeSamples);
        // The master is near three seconds, about 132300 samples, while a position kept from the
        // moment of disabling would be about 44100 and fail.
        Assert.True(slaveSource.TimeSamples > 2 * Rate);
    }

    [Fact]
    public void Without_a_master_in_its_scene_a_slave_plays_on_its_own()
    {
        using var host = new HeadlessHost();
        var slaveSource = Source(host.World, "Drums");
        var slave = slaveSource.SceneObject.AddComponent<AudioSlave>();
        host.StepSeconds(1);

        // The world holds no AudioMaster, so enabling again has nothing to join; the source must
        // still play and no error be logged.
        slave.Enabled = false;
        slave.Enabled = true;

        Assert.Null(slave.Master);
        Assert.True(slaveSource.IsPlaying);
        Assert.Empty(host.Errors);
    }
}
