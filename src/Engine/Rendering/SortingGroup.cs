using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// Makes its object's subtree sort as one unit at the group's own layer and order; inside, the members sort
/// among themselves as usual. Groups nest (up to three deep; deeper ones are ignored). A group is also a
/// mask scope: its masks clip only its members (see <see cref="SpriteMask"/>).
/// </summary>
[DisallowMultiple]
public sealed class SortingGroup : Component
{
    private SortingLayerCache _layer;

    internal ulong Sequence;

    [field: SerializeField]
    public string SortingLayerName { get; set; } = SortingLayers.Default;

    [field: SerializeField]
    public int SortingOrder { get; set; }

    /// <summary>The stencil value of this group's mask scope; 1 is the scope outside any group.</summary>
    internal byte StencilRef => (byte)(2 + (int)(Sequence % 254));

    internal int LayerIndex(SortingLayers layers) => _layer.Resolve(SortingLayerName, layers, this);

    protected internal override void OnEnable() => World.Graphics.AddGroup(this);

    protected internal override void OnDisable() => World.Graphics.RemoveGroup(this);
}
