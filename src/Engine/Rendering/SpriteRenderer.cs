using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Draws one sprite at its object's transform, tinted by <see cref="Color"/>; the flips mirror it about its pivot.
/// While neither its transform nor its settings change, the drawing pass keeps its item from the last frame.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [field: SerializeField]
    public Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            State.Sprite = value;
            State.PlacementChanged();
        }
    }

    [field: SerializeField]
    public Color Color
    {
        get;
        set
        {
            field = value;
            State.ItemChanged();
        }
    } = Color.White;

    [field: SerializeField]
    public bool FlipX
    {
        get;
        set
        {
            field = value;
            State.FlipX = value;
            State.PlacementChanged();
        }
    }

    [field: SerializeField]
    public bool FlipY
    {
        get;
        set
        {
            field = value;
            State.FlipY = value;
            State.PlacementChanged();
        }
    }

    internal override bool HasContent => State.Sprite is { IsReleased: false, Texture.IsReleased: false };

    internal override bool Tracked => true;

    /// <summary>The pass calls this only when the transform's <see cref="Core.Transform.WorldVersion"/> or a placement setting moved.</summary>
    internal override void UpdateBounds()
    {
        ref var s = ref State;
        int version = s.Transform!.WorldVersion;
        if (version == s.PlacedVersion)
            return;
        s.PlacedVersion = version;
        s.Revision++;
        var m = s.Transform.LocalToWorldMatrix;
        s.Bounds = SpritePlacement.WorldBounds(s.Sprite!, in m, s.FlipX, s.FlipY);
    }

    internal override void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef)
    {
        ref var item = ref list.Add(this, State.Revision);
        var m = State.Transform!.LocalToWorldMatrix;
        SpritePlacement.Place(ref item, State.Sprite!, in m, State.FlipX, State.FlipY, in view);
        var material = Material;
        var color = Color;
        item.Color = ReferenceEquals(material, Material.Default) ? color : material.Shade(color);
        item.Material = material;
        item.Stencil = stencil;
        item.StencilRef = stencilRef;
        item.AlphaCutoff = 0f;
        item.Owner = this;
    }

    internal override void SyncState()
    {
        State.Sprite = Sprite;
        State.FlipX = FlipX;
        State.FlipY = FlipY;
        base.SyncState();
    }
}
