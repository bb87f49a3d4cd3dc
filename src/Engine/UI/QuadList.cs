using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// The quads a graphic draws, in its rect transform's local space (y up, the pivot at the origin), handed to
/// <see cref="Graphic.PopulateMesh"/> empty. Each quad is an axis-aligned rectangle in that space showing a
/// sprite, part of one, or plain white; the graphic's matrix places, rotates and clips them. Kept between
/// rebuilds, so adding allocates nothing once the list has grown to the graphic's usual size.
/// </summary>
public sealed class QuadList
{
    private UiQuad[] _items = new UiQuad[4];
    private Sprite? _white;

    public int Count { get; private set; }

    internal UiQuad[] Items => _items;

    /// <summary>A plain rectangle in <paramref name="color"/>: panels, bars, the segments of a ring.</summary>
    public void Add(Vector2 min, Vector2 max, Color color)
    {
        var white = _white ?? throw new InvalidOperationException("Quads are added while a graphic rebuilds its mesh.");
        Add(min, max, white.Texture.Id, white.Rect, color);
    }

    /// <summary>The whole of <paramref name="sprite"/> stretched over the rectangle.</summary>
    public void Add(Vector2 min, Vector2 max, Sprite sprite, Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Add(min, max, sprite.Texture.Id, sprite.Rect, color);
    }

    /// <summary>Part of <paramref name="sprite"/>'s texture, <paramref name="source"/> in texture pixels from its top-left.</summary>
    public void Add(Vector2 min, Vector2 max, Sprite sprite, PixelRect source, Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Add(min, max, sprite.Texture.Id, source, color);
    }

    internal void Add(Vector2 min, Vector2 max, int texture, PixelRect source, Color color)
    {
        ref var q = ref Add();
        q.Min = min;
        q.Max = max;
        q.TextureId = texture;
        q.Source = source;
        q.Color = color;
    }

    internal ref UiQuad Add()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    /// <summary>Empties the list for a rebuild; <paramref name="white"/> is what plain quads show.</summary>
    internal void Reset(Sprite white)
    {
        Count = 0;
        _white = white;
    }
}
