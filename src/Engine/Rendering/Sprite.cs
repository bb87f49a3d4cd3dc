using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as one quad: <see cref="Rect"/> in texture pixels (top-left origin),
/// <see cref="Pivot"/> normalised from the region's bottom-left, and <see cref="PixelsPerUnit"/> texture
/// pixels per world unit. Sprites are assets, so content files refer to them as "atlas path#sprite name".
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit, SpriteAtlas? atlas = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (!rect.FitsIn(texture.Width, texture.Height))
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The region lies outside the {texture.Width}x{texture.Height} texture.");
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Atlas = atlas;
        Size = new Vector2(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);
        PivotPixels = new Vector2(pivot.X * rect.Width, pivot.Y * rect.Height);
        var min = -pivot * Size;
        LocalBounds = new Bounds2D(min, min + Size);
    }

    public Texture Texture { get; }

    public PixelRect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The atlas it was cut from; null for a sprite made in code over a whole texture.</summary>
    public SpriteAtlas? Atlas { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>The pivot in region pixels from the bottom-left.</summary>
    public Vector2 PivotPixels { get; }

    /// <summary>The quad around the object's origin in local world units, before flips.</summary>
    public Bounds2D LocalBounds { get; }

    /// <summary>"LevelAtlases/Showcase#lamp" for an atlas sprite, the name alone otherwise.</summary>
    public string Reference => Atlas == null ? Name : SpriteReference.Format(Atlas.Path, Name);

    protected internal override void CollectDependencies(List<Asset> results)
    {
        if (Atlas != null)
            results.Add(Atlas);
    }

    public override string ToString() => $"Sprite {Reference}";
}
