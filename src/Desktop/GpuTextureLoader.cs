/*
 * Turns picture bytes or raw pixels into GPU textures and hands out engine handles that carry only
 * an id, a size and a name. Load and FromPixels both end in Add, which files the texture in the id
 * table; the renderer gets it back through Get. Release empties the slot and queues its id for
 * reuse, so a handle must not be drawn with after its release. The loader owns the textures, and
 * Dispose frees those still in the table.
 */
using HiddenOrbit.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = HiddenOrbit.Engine.Rendering.Texture;

namespace HiddenOrbit.Desktop;

/// <summary>
/// Decodes PNG files into GPU textures with premultiplied alpha (what the sprite batch blends) and maps the
/// engine's texture ids to them. Ids index a table, so the draw loop finds a texture without hashing.
/// </summary>
public sealed class GpuTextureLoader : ITextureLoader, IDisposable
{
    private readonly GraphicsDevice _device;
    /// <summary>
    /// Slot 0 stays null, so real ids start at 1 and id 0 finds no texture.
    /// </summary>
    private readonly List<Texture2D?> _byId = new() { null };
    private readonly Stack<int> _freeIds = new();

    public GpuTextureLoader(GraphicsDevice device) => _device = device;

    public int LiveCount { get; private set; }

    public Texture Load(string name, byte[] fileBytes) => Load(name, fileBytes, withMipmaps: false);

    /// <summary>
    /// A decoding failure becomes InvalidDataException naming the picture, so callers handle one
    /// type; running out of memory passes through unchanged.
    /// </summary>
    public Texture Load(string name, byte[] fileBytes, bool withMipmaps)
    {
        Texture2D gpu;
        using (var stream = new MemoryStream(fileBytes, writable: false))
        {
            try
            {
                gpu = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"{name} is not a picture the game can read ({e.Message}).", e);
            }
        }
        if (withMipmaps)
            gpu = WithMipmaps(gpu);
        gpu.Name = name;
        return Add(gpu, name);
    }

    /// <summary>A copy of <paramref name="source"/> with every level below it averaged from the one above (2x2 boxes); disposes the source.</summary>
    private Texture2D WithMipmaps(Texture2D source)
    {
        var pixels = new byte[source.Width * source.Height * 4];
        source.GetData(pixels);
        var result = new Texture2D(_device, source.Width, source.Height, mipmap: true, SurfaceFormat.Color);
        // Its pixels are already copied out, so it can go before the levels are built.
        source.Dispose();
        result.SetData(0, null, pixels, 0, pixels.Length);
        int width = result.Width, height = result.Height;
        for (int level = 1; level < result.LevelCount; level++)
        {
            // Halves each side, rounding down but never below 1: 5x3 becomes 2x1, then 1x1.
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var next = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                // The clamp matters once a side is down to 1: both samples then read the same row,
                // instead of one past the end.
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = pixels[(y0 * width + x0) * 4 + c] + pixels[(y0 * width + x1) * 4 + c]
                            + pixels[(y1 * width + x0) * 4 + c] + pixels[(y1 * width + x1) * 4 + c];
                        // Adding 2 rounds to nearest: a sum of 42 gives 11, where plain division
                        // gives 10. The colours are already premultiplied, so clear pixels add no
                        // tint to the average.
                        next[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            result.SetData(level, null, next, 0, next.Length);
            pixels = next;
            width = w;
            height = h;
        }
        return result;
    }

    /// <summary>Makes a texture from straight RGBA pixels (generated art, tests).</summary>
    public Texture FromPixels(string name, byte[] rgba, int width, int height)
    {
        // Works on a copy, leaving the caller's array as it was. The length must be a multiple of
        // 4. Division rounds down: red 200 at alpha 128 becomes 100.
        var premultiplied = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            premultiplied[i] = (byte)(rgba[i] * a / 255);
            premultiplied[i + 1] = (byte)(rgba[i + 1] * a / 255);
            premultiplied[i + 2] = (byte)(rgba[i + 2] * a / 255);
            premultiplied[i + 3] = (byte)a;
        }
        var gpu = new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = name };
        gpu.SetData(premultiplied);
        return Add(gpu, name);
    }

    /// <summary>The GPU texture of an id; null for a released or unknown one.</summary>
    public Texture2D? Get(int id) => (uint)id < (uint)_byId.Count ? _byId[id] : null;

    public void Release(Texture texture)
    {
        // The id may already belong to a newer texture, so a second release must stop here or it
        // would dispose that one.
        if (texture.IsReleased)
            return;
        var gpu = Get(texture.Id);
        if (gpu != null)
        {
            gpu.Dispose();
            _byId[texture.Id] = null;
            _freeIds.Push(texture.Id);
            LiveCount--;
        }
        texture.MarkReleased();
    }

    /// <summary>
    /// Handles aren't marked released here. Releasing one afterwards finds no texture and only
    /// marks it.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _byId)
            t?.Dispose();
        _byId.Clear();
        LiveCount = 0;
    }

    /// <summary>
    /// Takes the most recently freed id first, which keeps the table from growing while textures
    /// come and go. The handle's size is read from the GPU texture.
    /// </summary>
    private Texture Add(Texture2D gpu, string name)
    {
        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds.Pop();
            _byId[id] = gpu;
        }
        else
        {
            id = _byId.Count;
            _byId.Add(gpu);
        }
        LiveCount++;
        return new Texture(id, gpu.Width, gpu.Height, name);
    }
}
