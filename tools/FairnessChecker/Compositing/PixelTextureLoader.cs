using HiddenOrbit.Engine.Rendering;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Compositing;

/// <summary>
/// A texture loader that keeps the decoded pixels, so the CPU can draw what the game's GPU would: the engine
/// hands out textures by id, and the compositor looks the pictures up here by that id.
/// </summary>
public sealed class PixelTextureLoader : ITextureLoader, IDisposable
{
    private readonly Dictionary<int, SKImage> _images = new();
    private int _nextId = 1;

    public Texture Load(string name, byte[] fileBytes)
    {
        var image = SKImage.FromEncodedData(fileBytes)?.ToRasterImage(ensurePixelData: true)
            ?? throw new InvalidDataException($"{name} is not a picture Skia can decode.");
        int id = _nextId++;
        _images[id] = image;
        return new Texture(id, image.Width, image.Height, name);
    }

    public void Release(Texture texture)
    {
        if (_images.Remove(texture.Id, out var image))
            image.Dispose();
        texture.MarkReleased();
    }

    /// <summary>The picture behind a texture id; null once released or for an id this loader never gave.</summary>
    public SKImage? ImageOf(int textureId) => _images.GetValueOrDefault(textureId);

    public void Dispose()
    {
        foreach (var image in _images.Values)
            image.Dispose();
        _images.Clear();
    }
}
