using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// A sound decoded to 16-bit PCM, loaded from a ".wav" or ".ogg" content file or made in code. Its data can be
/// released while the clip stays referenced (a level frees its sounds when it ends): the next play decodes
/// the file again. The shape (<see cref="Samples"/>, <see cref="Channels"/>, <see cref="Frequency"/>) stays known.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly AssetDatabase? _source;
    private readonly Log? _log;

    private AudioClip(short[] data, int channels, int frequency, AssetDatabase? source, Log? log)
    {
        Data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
        _source = source;
        _log = log;
    }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; private set; }

    public int Channels { get; private set; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; private set; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? Samples / (float)Frequency : 0f;

    public bool IsDataLoaded => Data != null;

    /// <summary>Interleaved samples while loaded; the mixer reads them, and a voice whose clip lost them goes quiet.</summary>
    internal short[]? Data { get; private set; }

    /// <summary>A clip of <paramref name="channels"/> interleaved channels from samples in −1..1 (clamped).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (frequency is < AudioDecoding.MinFrequency or > AudioDecoding.MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Outside the playable sample rates.");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        var data = new short[interleaved.Length];
        for (int i = 0; i < data.Length; i++)
            data[i] = AudioDecoding.ToPcm16(interleaved[i]);
        return new AudioClip(data, channels, frequency, source: null, log: null) { Name = name };
    }

    /// <summary>Decodes a content file; the clip remembers where it came from so released data can come back.</summary>
    internal static AudioClip FromFile(DecodedAudio decoded, AssetDatabase source, Log log) =>
        new(decoded.Data, decoded.Channels, decoded.Frequency, source, log);

    /// <summary>
    /// Copies samples as floats, interleaved, starting at frame <paramref name="offsetSamples"/>; false when the
    /// data is released. Fills as much of <paramref name="destination"/> as the clip has and returns how many values.
    /// </summary>
    public bool GetData(Span<float> destination, int offsetSamples, out int written)
    {
        written = 0;
        var data = Data;
        if (data == null)
            return false;
        int start = Math.Clamp(offsetSamples, 0, Samples) * Channels;
        int count = Math.Min(destination.Length, data.Length - start);
        for (int i = 0; i < count; i++)
            destination[i] = data[start + i] / 32768f;
        written = count;
        return true;
    }

    /// <summary>
    /// Frees the decoded samples; playing the clip again reloads them from its file. A clip made in code has no
    /// file to come back from, so it keeps its samples. Whatever plays the clip now goes quiet.
    /// </summary>
    public void ReleaseData()
    {
        if (_source != null)
            Data = null;
    }

    /// <summary>
    /// Makes sure the samples are there, decoding the file again after <see cref="ReleaseData"/>. False, with one
    /// error line naming the file, when that fails; false without a line for a clip the database released.
    /// Decoding runs on the calling (main) thread.
    /// </summary>
    public bool LoadData()
    {
        if (Data != null)
            return true;
        if (IsReleased || _source == null)
            return false;
        try
        {
            var decoded = AudioDecoding.Decode(_source.Files.ReadBytes(AssetPath), AssetPath);
            Data = decoded.Data;
            Channels = decoded.Channels;
            Frequency = decoded.Frequency;
            Samples = decoded.Samples;
            return true;
        }
        catch (Exception e) when (e is AudioFormatException or IOException or UnauthorizedAccessException)
        {
            var reason = e is AudioFormatException ? e.Message : "could not be read again (" + e.Message.TrimEnd('.') + ")";
            _log?.ContentError(AssetPath, null, ContentError.Format(AssetPath, null, null, null, reason));
            return false;
        }
    }

    protected internal override void Release() => Data = null;
}
