using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Something the drawing pass sorts and draws: sprites and particle systems. While enabled on an active object
/// it takes part in every pass; it sorts by sorting layer, then <see cref="SortingOrder"/>, then the order it
/// was first enabled in.
/// </summary>
public abstract class Renderer : Component
{
    private SortingLayerCache _layer;
    private Material _material = Material.Default;

    internal int Slot = -1;
    internal ulong Sequence;
    internal uint CameraMask;
    internal Bounds2D CachedBounds;
    internal Matrix4x4 CachedMatrix;
    internal byte StencilScope;

    private protected Renderer()
    {
    }

    [field: SerializeField]
    public string SortingLayerName { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer, higher in front; sorting keeps it within a short's range.</summary>
    [field: SerializeField]
    public int SortingOrder { get; set; }

    [field: SerializeField]
    public MaskInteraction MaskInteraction { get; set; }

    public Material Material
    {
        get => _material;
        set => _material = value ?? Material.Default;
    }

    /// <summary>The stable id of the sorting layer; setting an unknown id keeps the layer.</summary>
    public int SortingLayerId
    {
        get => Graphics.Of(World).SortingLayers.IdOf(SortingLayerName);
        set
        {
            if (Graphics.Of(World).SortingLayers.NameOfId(value) is { } name)
                SortingLayerName = name;
        }
    }

    /// <summary>Seen by at least one camera in the last drawing pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world rectangle it covered in the last drawing pass.</summary>
    public Bounds2D Bounds => CachedBounds;

    internal int LayerIndex(SortingLayers layers) => _layer.Resolve(SortingLayerName, layers, this);

    /// <summary>Has something to draw this frame (a sprite, live particles).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>Also keeps the local-to-world matrix in <see cref="CachedMatrix"/> for <see cref="Emit"/> of the same pass.</summary>
    internal abstract Bounds2D ComputeBounds();

    internal abstract void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef);

    protected internal override void OnEnable() => Graphics.Of(World).AddRenderer(this);

    protected internal override void OnDisable() => Graphics.Of(World).RemoveRenderer(this);
}
