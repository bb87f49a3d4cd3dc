using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// One drawing pass: cull every enabled renderer against the cameras, sort the visible ones once by their
/// unique keys, fill each camera's draw list (masks first, then renderers back to front), then make the
/// visibility calls. Every buffer is kept between passes, so a steady scene allocates nothing; a sprite whose
/// transform and settings stood still costs only its <see cref="DrawState"/> and its transform's version, and
/// keeps last pass's item where it lands on the same place of the list.
/// </summary>
internal sealed class DrawPass
{
    /// <summary>Each renderer records the cameras that see it in one 32-bit mask.</summary>
    private const int MaxCameras = 32;

    /// <summary>Stencil value of the scope outside every sorting group.</summary>
    private const byte RootScope = 1;

    /// <summary>Groups looked for above a renderer: the outermost three sort, the nearest is the mask scope.</summary>
    private const int MaxGroupWalk = 16;

    private readonly Graphics _graphics;
    private readonly List<DrawList> _lists = new();
    private readonly CameraView[] _views = new CameraView[MaxCameras];
    private readonly SortingGroup[] _groups = new SortingGroup[MaxGroupWalk];
    private readonly bool[] _scopeHasMask = new bool[256];
    private readonly List<Renderer> _becameVisible = new();
    private readonly List<Renderer> _becameInvisible = new();
    private readonly List<Renderer> _departed = new();
    private SortKey[] _keys = new SortKey[256];
    private ulong[] _flatKeys = new ulong[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _versions = new int[256];
    private long _gatheredChanges = -1;
    private int _gatheredSlots = -1;
    private bool _grouped;
    private bool _warnedCameras;

    public DrawPass(Graphics graphics) => _graphics = graphics;

    public IReadOnlyList<DrawList> Lists => _lists;

    public void Run()
    {
        int cameraCount = BeginLists();
        int visible = Cull(cameraCount);
        Sort(visible);
        for (int ci = 0; ci < cameraCount; ci++)
            Fill(ci, visible);
        Notify();
    }

    private int BeginLists()
    {
        _graphics.SortCameras();
        var cameras = _graphics.Cameras;
        int count = cameras.Count;
        if (count > MaxCameras)
        {
            count = MaxCameras;
            if (!_warnedCameras)
            {
                _warnedCameras = true;
                _graphics.World.Log.Warning($"Only the first {MaxCameras} cameras draw; {cameras.Count} are enabled.");
            }
        }
        _lists.Clear();
        for (int ci = 0; ci < count; ci++)
        {
            var camera = cameras[ci];
            _views[ci] = camera.GetView();
            var list = camera.DrawListStore ??= new DrawList(camera);
            list.Begin(in _views[ci], camera);
            _lists.Add(list);
        }
        return count;
    }

    /// <summary>
    /// Finds what each camera sees and lines the seen renderers up for sorting. A tracked renderer whose transform
    /// and settings stand still is read only through its <see cref="DrawState"/>: bounds, key and interaction
    /// come from the last pass, and its object is not visited.
    /// </summary>
    private int Cull(int cameraCount)
    {
        var cameras = _graphics.Cameras;
        var layers = _graphics.SortingLayers;
        int layersVersion = layers.Version;
        var renderers = _graphics.Renderers;
        bool anyGroups = _graphics.GroupCount > 0;
        _grouped = anyGroups;
        // Cameras that see every layer spare a look at each renderer's object.
        bool everyLayer = true;
        for (int ci = 0; ci < cameraCount; ci++)
            everyLayer &= cameras[ci].CullingMask == -1;
        int count = GatherVersions();
        var states = _graphics.States;
        int visible = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool content;
            if (states[i].Tracked)
            {
                ref var t = ref states[i];
                content = t.Sprite is { IsReleased: false, Texture.IsReleased: false };
                if (content && (i >= count || _versions[i] != t.PlacedVersion))
                    r.UpdateBounds();
            }
            else
            {
                content = r.HasContent;
                if (content)
                    r.UpdateBounds();
                // A canvas rebuilding in there may have enabled renderers and grown the table.
                states = _graphics.States;
            }
            ref var s = ref states[i];
            uint seen = 0;
            if (content)
            {
                int layerBit = everyLayer ? 1 : 1 << r.SceneObject.Layer;
                for (int ci = 0; ci < cameraCount; ci++)
                {
                    if ((cameras[ci].CullingMask & layerBit) != 0 && _views[ci].World.Intersects(s.Bounds))
                        seen |= 1u << ci;
                }
            }
            bool isSeen = seen != 0;
            if (isSeen != s.Visible)
            {
                s.Visible = isSeen;
                (isSeen ? _becameVisible : _becameInvisible).Add(r);
            }
            if (!isSeen)
                continue;
            if (visible == _sorted.Length)
            {
                Array.Resize(ref _sorted, visible * 2);
                Array.Resize(ref _keys, visible * 2);
                Array.Resize(ref _flatKeys, visible * 2);
            }
            if (s.KeySettings != s.Settings || s.KeyLayers != layersVersion)
            {
                s.KeySettings = s.Settings;
                s.KeyLayers = layersVersion;
                s.Key = SortKey.Pack(r.LayerIndex(layers), r.SortingOrder, r.Sequence);
                var interaction = r.MaskInteraction;
                if (interaction == MaskInteraction.None && r.Material.ClipToMask)
                    interaction = MaskInteraction.VisibleInsideMask;
                s.Interaction = interaction;
            }
            if (anyGroups)
            {
                _keys[visible] = KeyOf(r, s.Key);
            }
            else
            {
                _flatKeys[visible] = s.Key;
                if (s.Scope != RootScope)
                    s.Scope = RootScope;
            }
            _sorted[visible] = new Entry(r, s.Revision, seen, s.Interaction, s.Scope, s.Tracked);
            visible++;
        }
        return visible;
    }

    /// <summary>
    /// Reads every renderer's transform version into <see cref="_versions"/>, by slot, and gives how many it read.
    /// The transforms are the pass's scattered reads; asking them all in one tight loop lets the processor wait
    /// for many at once. When no transform changed and no renderer came or went since, last pass's still hold.
    /// </summary>
    private int GatherVersions()
    {
        var renderers = _graphics.Renderers;
        int count = renderers.Count;
        long changes = _graphics.World.TransformChanges;
        if (changes == _gatheredChanges && _graphics.SlotChanges == _gatheredSlots)
            return count;
        if (_versions.Length < count)
            Array.Resize(ref _versions, Math.Max(count, _versions.Length * 2));
        var states = _graphics.States;
        for (int i = 0; i < count; i++)
        {
            var t = states[i].Transform;
            if (t != null)
                _versions[i] = t.WorldVersion;
        }
        _gatheredChanges = changes;
        _gatheredSlots = _graphics.SlotChanges;
        return count;
    }

    /// <summary>
    /// Without sorting groups a key is one number; with them, one level per group. A scene that did not change
    /// order is found sorted in one pass and not sorted again.
    /// </summary>
    private void Sort(int count)
    {
        if (_grouped)
        {
            for (int i = 1; i < count; i++)
            {
                if (SortKey.Compare(in _keys[i - 1], in _keys[i]) > 0)
                {
                    Array.Sort(_keys, _sorted, 0, count, SortKeyComparer.Instance);
                    return;
                }
            }
            return;
        }
        var keys = _flatKeys;
        for (int i = 1; i < count; i++)
        {
            if (keys[i - 1] > keys[i])
            {
                Array.Sort(keys, _sorted, 0, count);
                return;
            }
        }
    }

    private SortKey KeyOf(Renderer r, ulong own)
    {
        var layers = _graphics.SortingLayers;
        var key = new SortKey();
        int found = FindGroups(r.State.Transform!);
        r.State.Scope = found > 0 ? _groups[0].StencilRef : RootScope;
        int used = Math.Min(found, SortKey.MaxLevels - 1);
        int level = 0;
        for (int g = found - 1; g >= found - used; g--)
        {
            var group = _groups[g];
            key.Set(level++, SortKey.Pack(group.LayerIndex(layers), group.SortingOrder, group.Sequence));
        }
        key.Set(level, own);
        return key;
    }

    /// <summary>Fills <see cref="_groups"/> with the live sorting groups from the object up, nearest first.</summary>
    private int FindGroups(Transform start)
    {
        int found = 0;
        for (var t = start; t != null && found < MaxGroupWalk; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<SortingGroup>();
            if (group != null && group.IsActiveAndEnabled)
                _groups[found++] = group;
        }
        return found;
    }

    private byte ScopeOf(SpriteMask mask)
    {
        if (_graphics.GroupCount == 0)
            return RootScope;
        return FindGroups(mask.Transform) > 0 ? _groups[0].StencilRef : RootScope;
    }

    private void Fill(int ci, int visible)
    {
        var list = _lists[ci];
        var camera = list.Camera;
        ref readonly var view = ref _views[ci];
        Array.Clear(_scopeHasMask);
        var masks = _graphics.Masks;
        for (int i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (!mask.HasContent || (camera.CullingMask & (1 << mask.SceneObject.Layer)) == 0)
                continue;
            var bounds = mask.ComputeBounds();
            mask.CachedBounds = bounds;
            if (!view.World.Intersects(bounds))
                continue;
            byte scope = ScopeOf(mask);
            _scopeHasMask[scope] = true;
            mask.Emit(list, in view, scope);
        }
        list.EndMasks();

        uint bit = 1u << ci;
        for (int i = 0; i < visible; i++)
        {
            ref readonly var e = ref _sorted[i];
            if ((e.CameraMask & bit) == 0)
                continue;
            var role = StencilRole.None;
            byte scope = e.Scope;
            if (e.Interaction == MaskInteraction.VisibleInsideMask)
            {
                // Nothing of this scope masks in this camera, so nothing of the renderer shows.
                if (!_scopeHasMask[scope])
                    continue;
                role = StencilRole.InsideMask;
            }
            else if (e.Interaction == MaskInteraction.VisibleOutsideMask && _scopeHasMask[scope])
            {
                role = StencilRole.OutsideMask;
            }
            byte stencilRef = role == StencilRole.None ? (byte)0 : scope;
            if (e.Keeps && list.TryKeep(e.Renderer, e.Revision, role, stencilRef))
                continue;
            e.Renderer.Emit(list, in view, role, stencilRef);
        }
        list.End();
    }

    /// <summary>Calls after the lists are complete, so a listener that changes the scene cannot disturb this pass.</summary>
    private void Notify()
    {
        var departed = _graphics.Departed;
        if (departed.Count > 0)
        {
            _departed.AddRange(departed);
            departed.Clear();
        }
        for (int i = 0; i < _departed.Count; i++)
            Call(_departed[i], visible: false);
        for (int i = 0; i < _becameInvisible.Count; i++)
            Call(_becameInvisible[i], visible: false);
        for (int i = 0; i < _becameVisible.Count; i++)
            Call(_becameVisible[i], visible: true);
        _departed.Clear();
        _becameInvisible.Clear();
        _becameVisible.Clear();
    }

    private void Call(Renderer r, bool visible)
    {
        var o = r.SceneObject;
        if (o.IsDestroyed)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IVisibilityListener listener || components[i].IsDestroyed)
                continue;
            try
            {
                if (visible)
                    listener.OnBecameVisible();
                else
                    listener.OnBecameInvisible();
            }
            catch (Exception e)
            {
                _graphics.World.Log.Exception(e, $"{(visible ? "OnBecameVisible" : "OnBecameInvisible")} of {components[i]} failed.");
            }
        }
    }

    /// <summary>One seen renderer as the fill needs it, so filling a still renderer's place reads only this.</summary>
    private readonly record struct Entry(Renderer Renderer, int Revision, uint CameraMask, MaskInteraction Interaction, byte Scope, bool Keeps);
}
