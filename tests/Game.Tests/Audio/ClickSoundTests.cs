/*
 * Boots the game through SoundRig, puts click components beside a Toggle or Button, and counts
 * live voices to tell whether a click played. A voice ends with its clip, so the tests depend on
 * when time is stepped: without a step, earlier clicks still count.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Audio;

namespace HiddenOrbit.Game.Tests.Audio;

/// <summary>Interface controls play their click through the sound service's one-shot source.</summary>
public class ClickSoundTests
{
    /// <summary>
    /// 2646 samples at 44100 Hz last 0.06 seconds, so a step of 0.1 seconds outlasts a click.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.Create("click", new float[2646], 1, 44100);

    [Fact]
    public void A_toggle_clicks_when_switched_on_and_when_switched_off_but_not_when_set_quietly()
    {
        using var rig = new SoundRig();
        var audio = rig.Rig.World.Audio;
        var o = rig.Rig.World.CreateObject("MusicToggle");
        var toggle = o.AddComponent<Toggle>();
        o.AddComponent<ToggleAudioSource>().ClickSfx = Click;

        toggle.IsOn = true;
        Assert.Equal(1, audio.VoiceCount);
        rig.StepSeconds(0.1);
        Assert.Equal(0, audio.VoiceCount);

        toggle.IsOn = false;
        Assert.Equal(1, audio.VoiceCount);
        Assert.True(rig.Sound.OneShotAudioSource!.IsPlaying);

        // The switch-off click is still sounding, so the count stays 1; a click here would make it
        // 2.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(1, audio.VoiceCount);
    }

    [Fact]
    public void A_button_clicks_on_every_click()
    {
        using var rig = new SoundRig();
        var audio = rig.Rig.World.Audio;
        var o = rig.Rig.World.CreateObject("Play");
        var button = o.AddComponent<Button>();
        o.AddComponent<ButtonAudioSource>().ClickSfx = Click;

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        // No time passes between the two clicks, so both voices are alive and the second has not
        // cut off the first.
        Assert.Equal(2, audio.VoiceCount);
    }

    [Fact]
    public void A_click_component_without_its_control_or_its_clip_says_so_and_stays_silent()
    {
        using var rig = new SoundRig();
        var audio = rig.Rig.World.Audio;
        rig.Rig.World.CreateObject("Bare").AddComponent<ButtonAudioSource>();
        var o = rig.Rig.World.CreateObject("NoClip");
        var toggle = o.AddComponent<Toggle>();
        o.AddComponent<ToggleAudioSource>();

        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal(0, audio.VoiceCount);
        var warnings = rig.Log.Messages(LogLevel.Warning).ToList();
        Assert.Contains("ButtonAudioSource on /Bare has no Button on its object; it stays silent.", warnings);
        // Two switches give a single warning, so the missing clip is not reported again on each
        // switch.
        Assert.Single(warnings, w => w == "ToggleAudioSource on /NoClip has no ClickSfx.");
    }
}
