/*
 * Turns the objects under a canvas into one flat array of draw items. Rebuild runs the steps in a
 * fixed order: Collect walks the tree and refills the lists, the layout may change rectangles,
 * ComputeMaskRects reads them, Place caches each graphic's items on the graphic, and Compose
 * copies those caches into the final array. The lists are tied together by index, and a mask index
 * holds only until the next Collect. The seen fields and the graphics' Placed fields remember the
 * inputs last used, which is how steps get skipped.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Bringing a canvas up to date. Nothing happens while neither a UI element changed nor any transform of the
/// world moved. Otherwise the subtree is walked (cheap: no allocation, no placement), the layout runs if a
/// size or the tree's shape changed, and only graphics whose quads, matrix, group alpha or clipping changed
/// are placed again. The draw items are then put in batch order: each graphic goes as early as the graphics
/// it overlaps allow, grouped by texture, so non-overlapping labels share one run.
/// </summary>
public sealed partial class Canvas
{
    private readonly List<RectTransform> _nodes = new();
    /// <summary>
    /// In walk order, parents before children and earlier siblings first. Compose treats this as
    /// the painting order.
    /// </summary>
    private readonly List<Graphic> _graphics = new();
    private readonly List<RectMask2D> _masks = new();
    /// <summary>
    /// Runs parallel to the masks: the index of the nearest mask above each one, or -1 for none.
    /// </summary>
    private readonly List<int> _maskParents = new();
    private readonly List<Rect> _maskRects = new();
    private DrawItem[] _items = new DrawItem[64];
    private int _itemCount;
    /// <summary>
    /// Packed sort keys, built in Compose. This array and the depths are replaced together and keep
    /// the same length.
    /// </summary>
    private long[] _order = new long[64];
    private int[] _depths = new int[64];
    private Rect _itemBounds;
    private int _layoutControllers;
    /// <summary>
    /// Hash of the active objects, their order and their depth from the last walk. A difference
    /// from the seen value means the tree's shape changed.
    /// </summary>
    private long _signature;
    private long _seenSignature = -1;
    private int _seenVersion = -1;
    private int _seenLayoutVersion = -1;
    private long _seenMoves = -1;
    /// <summary>
    /// Version of the mapping into canvas space. Raising it makes the placement of each graphic out
    /// of date, even if its mesh and matrix stayed the same.
    /// </summary>
    private int _mapping;
    private float _canonicalHeight;
    private bool _rootNeedsDrive = true;

    /// <summary>Makes the canvas current: layout, rectangles and draw items.</summary>
    internal void Rebuild()
    {
        // The seen values stay untouched here, so changes made while the canvas is off are still
        // noticed once it is on again.
        if (!IsActiveAndEnabled)
            return;
        var ui = Ui;
        // Has to run before the early return, because a new scale calls for a rebuild even when no
        // version moved.
        bool rescaled = UpdateScaler();
        if (!rescaled && ui.Version == _seenVersion && World.TransformChanges == _seenMoves)
            return;
        float canonicalHeight = _renderMode == CanvasRenderMode.WorldSpace ? 0f : _screenHeight;
        if (canonicalHeight != _canonicalHeight || rescaled)
        {
            _canonicalHeight = canonicalHeight;
            _mapping++;
        }
        Collect();
        // Needs the nodes from Collect and must come before masks and graphics are placed, as both
        // read the rectangles it may change. Plain transform movement alone does not run it.
        if (_layoutControllers > 0 && (ui.LayoutVersion != _seenLayoutVersion || _signature != _seenSignature || rescaled))
            LayoutPass.Run(_nodes);
        // A changed tree needs composing even if each Place reports nothing: when an object is
        // switched off, the graphics that remain are unchanged but its items must go.
        bool recompose = _signature != _seenSignature;
        ComputeMaskRects();
        // The |= does not short-circuit, so Place still runs for the later graphics once one has
        // changed.
        for (int i = 0; i < _graphics.Count; i++)
            recompose |= Place(_graphics[i]);
        if (recompose)
            Compose();
        // Recorded last, after the layout, so changes the layout itself made count as seen and
        // don't set off another rebuild next time.
        _seenSignature = _signature;
        _seenVersion = ui.Version;
        _seenLayoutVersion = ui.LayoutVersion;
        _seenMoves = World.TransformChanges;
    }

    private void Collect()
    {
        _nodes.Clear();
        _graphics.Clear();
        _masks.Clear();
        _maskParents.Clear();
        _layoutControllers = 0;
        _signature = 17;
        Visit(Transform, 1f, true, -1, 0);
    }

    /// <summary>
    /// Alpha, blocks and mask are passed by value: what an object changes reaches its own graphic
    /// and its children, but not its siblings. An inactive object ends the walk for its whole
    /// subtree.
    /// </summary>
    private void Visit(Transform t, float alpha, bool blocks, int mask, int depth)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        if (t is RectTransform rt)
            _nodes.Add(rt);
        // Multiplying before adding makes the order count, so swapping two siblings changes the
        // hash. The depth helps tell a child from a sibling.
        _signature = _signature * 31 + RuntimeHelpers.GetHashCode(o) + depth;
        var components = o.Components;
        Graphic? graphic = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                // The return leaves the nested canvas's children out of this one. Its own rect
                // transform is already in the nodes, so it can still take part in this canvas's
                // layout. A disabled nested canvas does not stop the walk.
                case Canvas nested when !ReferenceEquals(nested, this):
                    return;
                case CanvasGroup group:
                    // Groups multiply on the way down: 0.5 inside 0.5 gives 0.25, while a group
                    // that ignores its parents starts again at its own 0.5.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask2D m:
                    _masks.Add(m);
                    // The parent is stored before the mask variable moves on to the new entry; the
                    // other way round a mask would be its own parent.
                    _maskParents.Add(mask);
                    mask = _masks.Count - 1;
                    break;
                case Graphic g:
                    // One graphic per object: the first enabled one wins.
                    graphic ??= g;
                    break;
                case ILayoutController:
                    _layoutControllers++;
                    break;
            }
        }
        // Done after the loop, so a group or mask on the same object applies to the graphic
        // whatever the order of the components.
        if (graphic != null)
        {
            graphic.Canvas = this;
            graphic.InheritedAlpha = alpha;
            graphic.BlocksRaycastsInHierarchy = blocks;
            graphic.MaskIndex = mask;
            _graphics.Add(graphic);
        }
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), alpha, blocks, mask, depth + 1);
    }

    /// <summary>Each mask's rectangle in canvas space, cut by the masks above it; parents come first in the walk.</summary>
    private void ComputeMaskRects()
    {
        _maskRects.Clear();
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < _masks.Count; i++)
        {
            var rt = _masks[i].Transform as RectTransform;
            // A mask without a rect transform keeps this empty rectangle, which then becomes the
            // clip of the graphics under it.
            Rect r = default;
            if (rt != null)
            {
                CanonicalCorners(rt, corners);
                // Clipping uses an upright box, so a rotated mask clips to its bounds and not to
                // its tilted shape.
                r = Bound(corners);
            }
            int parent = _maskParents[i];
            if (parent >= 0)
                r = r.Intersect(_maskRects[parent]);
            _maskRects.Add(r);
        }
    }

    /// <summary>Places a graphic's quads as draw items if anything they depend on changed; true when it did.</summary>
    private bool Place(Graphic g)
    {
        // Must come before the version check below, which would otherwise compare the version of a
        // mesh not yet brought up to date.
        g.EnsureMesh();
        var rt = g.RectTransform;
        if (rt == null)
        {
            // Losing the last items is a change the composed array must show; having had none is
            // not.
            bool had = g.ItemCount > 0;
            g.ItemCount = 0;
            return had;
        }
        var m = rt.LocalToWorldMatrix;
        bool hasClip = g.MaskIndex >= 0;
        var clip = hasClip ? _maskRects[g.MaskIndex] : default;
        g.HasClip = hasClip;
        g.Clip = clip;
        float alpha = g.InheritedAlpha;
        // These are the inputs of the placement below. Anything new that the placement reads has
        // to be compared and stored here too, or graphics would keep old items.
        if (g.PlacedMeshVersion == g.MeshVersion && g.PlacedMatrix == m && g.PlacedAlpha == alpha && g.PlacedHasClip == hasClip &&
            g.PlacedClip == clip && g.PlacedMapping == _mapping)
            return false;
        g.PlacedMeshVersion = g.MeshVersion;
        g.PlacedMatrix = m;
        g.PlacedAlpha = alpha;
        g.PlacedHasClip = hasClip;
        g.PlacedClip = clip;
        g.PlacedMapping = _mapping;

        Span<Vector2> corners = stackalloc Vector2[4];
        CanonicalCorners(rt, corners);
        g.Corner0 = corners[0];
        g.Corner1 = corners[1];
        g.Corner2 = corners[2];
        g.Corner3 = corners[3];

        var quads = g.Quads;
        if (g.Items.Length < quads.Count)
            Array.Resize(ref g.Items, Math.Max(quads.Count, g.Items.Length * 2));
        var material = g.Material;
        bool shade = !ReferenceEquals(material, Material.Default);
        int n = 0;
        var bounds = new Rect(float.PositiveInfinity, float.PositiveInfinity, 0f, 0f);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < quads.Count; i++)
        {
            ref readonly var q = ref quads.Items[i];
            if (q.Color.A * alpha <= 0f)
                continue;
            // The slot counts only once n moves on, so the next quad overwrites one that the
            // placement turned down.
            ref var item = ref g.Items[n];
            if (!QuadPlacement.Place(ref item, in q, in m, _canonicalHeight, hasClip, clip, out var qMin, out var qMax))
                continue;
            var c = q.Color;
            c = new Mathematics.Color(c.R, c.G, c.B, c.A * alpha);
            item.Color = shade ? material.Shade(c) : c;
            item.Material = material;
            // Slots are reused between placements, so these fields are set each time and not left
            // at what an earlier user wrote.
            item.Stencil = StencilRole.None;
            item.StencilRef = 0;
            item.AlphaCutoff = 0f;
            item.Owner = g;
            min = Vector2.Min(min, qMin);
            max = Vector2.Max(max, qMax);
            n++;
        }
        g.ItemCount = n;
        g.PlacedBounds = n > 0 ? Rect.FromMinMax(min, max) : bounds;
        return true;
    }

    /// <summary>Concatenates the graphics' items in batch order.</summary>
    private void Compose()
    {
        // Gives each graphic the lowest depth its earlier neighbours allow. Take panel A, label B
        // on it, panel C elsewhere and label D on C, with one texture for panels and one for
        // labels: the depths are 0, 1, 0, 1 and the order A, C, B, D makes two runs instead of
        // four. Each graphic is tested against the earlier ones, so the cost grows with the square
        // of their number.
        int count = _graphics.Count;
        if (_order.Length < count)
        {
            _order = new long[Math.Max(count, _order.Length * 2)];
            _depths = new int[_order.Length];
        }
        int total = 0;
        int units = 0;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            var g = _graphics[i];
            if (g.ItemCount == 0)
            {
                // Marks a graphic without items, so the inner loop skips it before reading its
                // first item, which may not exist.
                _depths[i] = -1;
                continue;
            }
            total += g.ItemCount;
            var bounds = g.PlacedBounds;
            // The first item's texture stands for the whole graphic.
            int texture = g.Items[0].TextureId;
            bool additive = g.Material.Additive;
            int depth = 0;
            // A graphic must come after every earlier one it overlaps; sharing their texture it may join them.
            for (int j = 0; j < i; j++)
            {
                if (_depths[j] < 0)
                    continue;
                var other = _graphics[j];
                if (!bounds.Overlaps(other.PlacedBounds))
                    continue;
                bool joins = other.Items[0].TextureId == texture && other.Material.Additive == additive && other.ItemCount > 0;
                int needed = joins ? _depths[j] : _depths[j] + 1;
                if (needed > depth)
                    depth = needed;
            }
            _depths[i] = depth;
            // Depth sits from bit 44 up, the texture's low 20 bits in bits 24 to 43 and the index
            // in the low 24, so the index must stay below 16,777,216. The index makes keys unique
            // and keeps overlapping graphics of equal depth in walk order, though the sort is not
            // stable.
            _order[units++] = ((long)depth << 44) | ((long)(texture & 0xFFFFF) << 24) | (uint)i;
            min = Vector2.Min(min, bounds.Min);
            max = Vector2.Max(max, bounds.Max);
        }
        Array.Sort(_order, 0, units);
        // Nothing is copied over on growth because the loop below writes the array from the start.
        // Entries past the item count are leftovers and must not be read.
        if (_items.Length < total)
            _items = new DrawItem[Math.Max(total, _items.Length * 2)];
        int w = 0;
        for (int u = 0; u < units; u++)
        {
            var g = _graphics[(int)(_order[u] & 0xFFFFFF)];
            Array.Copy(g.Items, 0, _items, w, g.ItemCount);
            w += g.ItemCount;
        }
        _itemCount = w;
        _itemBounds = w > 0 ? Rect.FromMinMax(min, max) : default;
    }

    /// <summary>The rect transform's corners in this canvas's y-down space: lower-left, upper-left, upper-right, lower-right.</summary>
    internal void CanonicalCorners(RectTransform rt, Span<Vector2> corners)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        corners[0] = Canonical(Vector2.Transform(new Vector2(r.X, r.Y), m));
        corners[1] = Canonical(Vector2.Transform(new Vector2(r.X, r.YMax), m));
        corners[2] = Canonical(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        corners[3] = Canonical(Vector2.Transform(new Vector2(r.XMax, r.Y), m));
    }

    /// <summary>
    /// Flips y about the canvas height: at height 1080, y = 10 becomes 1070. In world space the
    /// height is 0, so it becomes -10.
    /// </summary>
    private Vector2 Canonical(Vector2 world) => new(world.X, _canonicalHeight - world.Y);

    /// <summary>
    /// Looks at all four corners, since under rotation any of them can be the outermost.
    /// </summary>
    private static Rect Bound(ReadOnlySpan<Vector2> corners)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }
}
