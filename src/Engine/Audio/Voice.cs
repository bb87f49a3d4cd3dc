namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// One sound being played: a source's own clip or one of its one-shots. Main voices belong to their source
/// for its whole life; one-shot voices are pooled by the audio system.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioSource source, bool isOneShot)
    {
        Source = source;
        IsOneShot = isOneShot;
    }

    public AudioSource Source;

    public readonly bool IsOneShot;

    public AudioClip? Clip;

    /// <summary>Frames into the clip in 32.32 fixed point, so stepping by a resampling ratio never drifts.</summary>
    public long Position;

    public float VolumeScale = 1f;

    /// <summary>The gain of the last buffer, ramped from so a level change does not click; below 0 when there was none.</summary>
    public float LastGain = -1f;

    /// <summary>Index in the audio system's playing list, or −1.</summary>
    public int Slot = -1;

    public bool Loops => !IsOneShot && Source.Loop;

    public int FrameIndex => (int)(Position >> VoiceMixer.FractionBits);
}
