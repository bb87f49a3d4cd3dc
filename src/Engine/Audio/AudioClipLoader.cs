using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Audio;

/// <summary>Reads ".wav" and ".ogg" content files into clips; a file that cannot be decoded gives one error line and null.</summary>
internal sealed class AudioClipLoader : IAssetLoader
{
    public Type AssetType => typeof(AudioClip);

    public Asset? Load(AssetLoadContext context)
    {
        try
        {
            var decoded = AudioDecoding.Decode(context.ReadBytes(), context.Path);
            return AudioClip.FromFile(decoded, context.Assets, context.World.Log);
        }
        catch (AudioFormatException e)
        {
            context.Fail(e.Message);
            return null;
        }
    }
}
