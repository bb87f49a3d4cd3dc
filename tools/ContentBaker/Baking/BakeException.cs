namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>A fault in the art sources or their settings; the message names the scene and the file so an artist can fix it.</summary>
public sealed class BakeException : Exception
{
    public BakeException(string message)
        : base(message)
    {
    }
}
