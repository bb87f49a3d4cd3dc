namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Turns image files into textures: the desktop decodes PNG pixels into GPU textures, headless runs read only
/// the size. Ids are the loader's own and unique among its live textures.
/// </summary>
public interface ITextureLoader
{
    /// <param name="name">The file's content path, for the texture's name and error lines.</param>
    /// <exception cref="InvalidDataException">The bytes are not a picture the loader reads.</exception>
    Texture Load(string name, byte[] fileBytes);

    /// <summary>As <see cref="Load(string, byte[])"/>, with a chain of halved copies when <paramref name="withMipmaps"/> (pictures drawn much smaller than their size).</summary>
    Texture Load(string name, byte[] fileBytes, bool withMipmaps) => Load(name, fileBytes);

    void Release(Texture texture);
}
