using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Audio;

/// <summary>The audio file kinds of the asset database: clips (".wav", ".ogg") and mixers (".mixer.json").</summary>
public static class AudioAssets
{
    public const string MixerSuffix = ".mixer.json";

    /// <summary>Registers the loaders; must happen before content that refers to sounds is loaded.</summary>
    public static void Register(AssetDatabase assets)
    {
        var clips = new AudioClipLoader();
        assets.RegisterLoader(AudioDecoding.WavSuffix, clips);
        assets.RegisterLoader(AudioDecoding.OggSuffix, clips);
        assets.RegisterLoader(MixerSuffix, new AudioMixerLoader());
    }
}
