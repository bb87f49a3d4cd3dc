using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// A sprite drawn into the stencil only. The rule: a mask clips every renderer of its scope whose
/// <see cref="Renderer.MaskInteraction"/> is set, whatever their layers and orders; the scope is the mask's
/// nearest sorting group, or everything outside sorting groups when it has none. All masks of a scope add up.
/// Masks are written before anything of the camera draws, so a "dream layer" sprite set to
/// <see cref="MaskInteraction.VisibleInsideMask"/> shows exactly where a growing mask covers it.
/// </summary>
public sealed class SpriteMask : Component
{
    internal ulong Sequence;
    internal Bounds2D CachedBounds;

    [field: SerializeField]
    public Sprite? Sprite { get; set; }

    /// <summary>Mask pixels with alpha at or below this write nothing.</summary>
    [field: SerializeField]
    public float AlphaCutoff { get; set; } = 0.2f;

    internal bool HasContent => Sprite is { IsReleased: false, Texture.IsReleased: false };

    internal Bounds2D ComputeBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        return SpritePlacement.WorldBounds(Sprite!, in m, false, false);
    }

    internal void Emit(DrawList list, in CameraView view, byte stencilRef)
    {
        var m = Transform.LocalToWorldMatrix;
        ref var item = ref list.Add();
        SpritePlacement.Place(ref item, Sprite!, in m, false, false, in view);
        item.Color = Mathematics.Color.White;
        item.Material = Material.Default;
        item.Stencil = StencilRole.WriteMask;
        item.StencilRef = stencilRef;
        item.AlphaCutoff = AlphaCutoff;
        item.Owner = this;
    }

    protected internal override void OnEnable() => World.Graphics.AddMask(this);

    protected internal override void OnDisable() => World.Graphics.RemoveMask(this);
}
