using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>Draws one sprite at its object's transform, tinted by <see cref="Color"/>; the flips mirror it about its pivot.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [field: SerializeField]
    public Sprite? Sprite { get; set; }

    [field: SerializeField]
    public Color Color { get; set; } = Color.White;

    [field: SerializeField]
    public bool FlipX { get; set; }

    [field: SerializeField]
    public bool FlipY { get; set; }

    internal override bool HasContent => Sprite is { IsReleased: false, Texture.IsReleased: false };

    internal override Bounds2D ComputeBounds()
    {
        CachedMatrix = Transform.LocalToWorldMatrix;
        return SpritePlacement.WorldBounds(Sprite!, in CachedMatrix, FlipX, FlipY);
    }

    internal override void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef)
    {
        ref var item = ref list.Add();
        SpritePlacement.Place(ref item, Sprite!, in CachedMatrix, FlipX, FlipY, in view);
        var material = Material;
        item.Color = ReferenceEquals(material, Material.Default) ? Color : material.Shade(Color);
        item.Material = material;
        item.Stencil = stencil;
        item.StencilRef = stencilRef;
        item.AlphaCutoff = 0f;
        item.Owner = this;
    }
}
