using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// Plays its <see cref="Clip"/> (once or looping) and any number of one-shots on top, through its mixer
/// group. A disabled source, or one on an inactive object, is silent and frozen: its clip keeps its place,
/// and its one-shots are dropped. Enabling it again resumes the clip where it was, except that a
/// <see cref="PlayOnAwake"/> source starts its clip over, as it does whenever it becomes enabled.
/// Volume, pitch and levels are read when the next buffer is mixed, at the end of the frame.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private readonly Voice _main;
    private AudioSystem? _system;
    private int _oneShots;
    private bool _paused;

    public AudioSource() => _main = new Voice(this, isOneShot: false);

    /// <summary>Changing the clip stops the one playing.</summary>
    [field: SerializeField]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field == value)
                return;
            if (_main.Slot >= 0)
                StopMain();
            _main.Position = 0;
            field = value;
        }
    }

    /// <summary>Null plays straight to the output, past every mixer level.</summary>
    [field: SerializeField]
    public AudioMixerGroup? OutputGroup { get; set; }

    [field: SerializeField]
    public bool Loop { get; set; }

    /// <summary>Plays the clip from the start each time the source becomes enabled and active.</summary>
    [field: SerializeField]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1.</summary>
    [field: SerializeField]
    public float Volume { get; set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>Playback speed and so pitch, 0..3; 1 plays as recorded.</summary>
    [field: SerializeField]
    public float Pitch { get; set => field = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch); } = 1f;

    /// <summary>The clip or a one-shot is sounding: false while paused, disabled or inactive.</summary>
    public bool IsPlaying => IsAudible && (_main.Slot >= 0 || _oneShots > 0);

    /// <summary>The clip's position in sample frames; setting it seeks (also before <see cref="Play"/>, which then starts there).</summary>
    public int TimeSamples
    {
        get => _main.FrameIndex;
        set
        {
            int max = Clip is { Samples: > 0 } clip ? clip.Samples - 1 : 0;
            _main.Position = (long)Math.Clamp(value, 0, max) << VoiceMixer.FractionBits;
        }
    }

    /// <summary>The clip's position in seconds; setting it seeks.</summary>
    public float Time
    {
        get => Clip is { Frequency: > 0 } clip ? TimeSamples / (float)clip.Frequency : 0f;
        set
        {
            if (Clip is { Frequency: > 0 } clip)
                TimeSamples = (int)Math.Floor(value * (double)clip.Frequency + 1e-3);
        }
    }

    internal bool IsAudible => IsLive && !_paused;

    private AudioSystem System => _system ??= World.Audio;

    /// <summary>
    /// Starts the clip: resumes it when paused, starts it over when it is playing, else starts where
    /// <see cref="TimeSamples"/> points (0 unless set). A released clip is decoded again first.
    /// </summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null || !CanPlay() || !clip.LoadData())
            return;
        if (_paused)
        {
            _paused = false;
            if (_main.Slot >= 0)
                return;
        }
        else if (_main.Slot >= 0)
        {
            _main.Position = 0;
        }
        _main.Clip = clip;
        System.Start(_main);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        _paused = false;
        _main.Position = 0;
        if (_system == null)
            return;
        StopMain();
        _system.RemoveOneShotsOf(this);
        _oneShots = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_main.Slot >= 0 || _oneShots > 0)
            _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays, at its volume × <paramref name="volumeScale"/>,
    /// through its group. A null clip does nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay() || !clip.LoadData())
            return;
        var voice = System.RentOneShot(this);
        voice.Clip = clip;
        voice.Position = 0;
        voice.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        System.Start(voice);
        _oneShots++;
    }

    /// <summary>A clip frozen by the disable starts over; a stopped one starts where it was set to (0 unless seeked).</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            _paused = false;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (_system != null && _oneShots > 0)
        {
            _system.RemoveOneShotsOf(this);
            _oneShots = 0;
        }
    }

    protected internal override void OnDestroy() => Stop();

    /// <summary>Called by the mixer when a voice of this source ran out or lost its clip's data.</summary>
    internal void OnVoiceEnded(Voice voice)
    {
        if (voice.IsOneShot)
            _oneShots--;
        if (_main.Slot < 0 && _oneShots == 0)
            _paused = false;
    }

    private void StopMain()
    {
        if (_main.Slot >= 0)
            _system?.Remove(_main);
    }

    private bool CanPlay()
    {
        if (IsLive)
            return true;
        Log.Warning($"Cannot play audio on {SceneObject.Path}: the audio source is disabled or its object is inactive.");
        return false;
    }
}
