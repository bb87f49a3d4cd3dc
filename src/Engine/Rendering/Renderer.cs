using System.Diagnostics.CodeAnalysis;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Something the drawing pass sorts and draws: sprites and particle systems. While enabled on an active object
/// it takes part in every pass; it sorts by sorting layer, then <see cref="SortingOrder"/>, then the order it
/// was first enabled in. Content and copies write the serialized fields before the renderer is enabled;
/// afterwards every change goes through the properties, which tell the drawing pass.
/// </summary>
public abstract class Renderer : Component
{
    private SortingLayerCache _layer;
    private Material? _material;

    private DrawState _ownState;
    private Graphics? _graphics;

    internal int Slot = -1;
    internal ulong Sequence;

    private protected Renderer()
    {
    }

    [field: SerializeField]
    public string SortingLayerName
    {
        get;
        set
        {
            field = value;
            State.SortChanged();
        }
    } = SortingLayers.Default;

    /// <summary>Order within the layer, higher in front; sorting keeps it within a short's range.</summary>
    [field: SerializeField]
    public int SortingOrder
    {
        get;
        set
        {
            field = value;
            State.SortChanged();
        }
    }

    [field: SerializeField]
    public MaskInteraction MaskInteraction
    {
        get;
        set
        {
            field = value;
            State.SortChanged();
        }
    }

    /// <summary>The material named in content; <see cref="Material"/> set in code takes its place.</summary>
    [field: SerializeField]
    public MaterialAsset? SharedMaterial
    {
        get;
        set
        {
            field = value;
            State.SortChanged();
        }
    }

    /// <summary>The material drawn with: the one set here, else <see cref="SharedMaterial"/>'s, else the default; null clears the one set here.</summary>
    [AllowNull]
    public Material Material
    {
        get => _material ?? SharedMaterial?.Material ?? Material.Default;
        set
        {
            _material = value;
            State.SortChanged();
        }
    }

    /// <summary>The stable id of the sorting layer; setting an unknown id keeps the layer.</summary>
    public int SortingLayerId
    {
        get => World.Graphics.SortingLayers.IdOf(SortingLayerName);
        set
        {
            if (World.Graphics.SortingLayers.NameOfId(value) is { } name)
                SortingLayerName = name;
        }
    }

    /// <summary>Seen by at least one camera in the last drawing pass.</summary>
    public bool IsVisible
    {
        get => State.Visible;
        internal set => State.Visible = value;
    }

    /// <summary>The world rectangle it covered in the last drawing pass.</summary>
    public Bounds2D Bounds => State.Bounds;

    internal int LayerIndex(SortingLayers layers) => _layer.Resolve(SortingLayerName, layers, this);

    /// <summary>What the drawing pass knows of this renderer: in the graphics' table while enabled, kept here otherwise.</summary>
    internal ref DrawState State => ref (Slot >= 0 ? ref _graphics!.States[Slot] : ref _ownState);

    /// <summary>
    /// True for renderers whose bounds and items change only with their settings and their transform (sprites):
    /// the pass checks the transform's version itself and keeps last frame's items while both stand still.
    /// </summary>
    internal virtual bool Tracked => false;

    /// <summary>Has something to draw this frame (a sprite, live particles).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>Brings <see cref="DrawState.Bounds"/> up to date; by default from <see cref="ComputeBounds"/>, every pass.</summary>
    internal virtual void UpdateBounds()
    {
        State.Bounds = ComputeBounds();
        State.Revision++;
    }

    /// <summary>The world rectangle this pass, for renderers that keep the default <see cref="UpdateBounds"/>.</summary>
    internal virtual Bounds2D ComputeBounds() => State.Bounds;

    /// <summary>Writes this pass's items; a tracked renderer adds its item with <c>list.Add(this, State.Revision)</c>, so the next pass may keep it.</summary>
    internal abstract void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef);

    /// <summary>Copies what content or a copy wrote into the fields over to <see cref="State"/>, before the first pass sees it.</summary>
    internal virtual void SyncState()
    {
        State.Transform ??= Transform;
        State.Tracked = Tracked;
        State.SortChanged();
        State.PlacementChanged();
    }

    /// <summary>Hands the state to the graphics' table as the renderer is enabled.</summary>
    internal DrawState TakeState(Graphics graphics)
    {
        _graphics = graphics;
        return _ownState;
    }

    /// <summary>Takes the state back from the table as the renderer is disabled.</summary>
    internal void GiveBackState(in DrawState state) => _ownState = state;

    protected internal override void OnEnable() => World.Graphics.AddRenderer(this);

    protected internal override void OnDisable() => World.Graphics.RemoveRenderer(this);
}
