using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// The 2D collision world of one <see cref="World"/>: every live collider, their world shapes and a grid
/// over them for the ray and overlap queries. Colliders register themselves when they go live and leave when
/// they are disabled, deactivated or destroyed. A world module with no frame stage: queries sync on demand.
/// </summary>
public sealed partial class Physics2D
{
    private readonly ColliderGrid _grid = new();
    private readonly Stack<int> _freeSlots = new();
    private Entry[] _entries = new Entry[64];
    private Transform?[] _transforms = new Transform?[64];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int _slotCount;
    private int _nextId;
    private int _countAtBuild;
    private bool _needsRebuild = true;
    private bool _shapesEdited;
    private long _syncedTransformChanges = -1;
    private float _zMin = float.PositiveInfinity;
    private float _zMax = float.NegativeInfinity;

    /// <summary>Creates the physics of <paramref name="world"/> as its module list makes it; a world has at most one.</summary>
    public Physics2D(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        if (world.TryGetModule<Physics2D>(out _))
            throw new InvalidOperationException("This world already has its 2D physics; use world.Physics.");
        _grid.EnsureSlots(_entries.Length);
    }

    public static WorldModule<Physics2D> Module { get; } = new(static w => new Physics2D(w));

    public World World { get; }

    /// <summary>
    /// When true (the default) every query first calls <see cref="SyncTransforms"/>, so it sees objects where
    /// they are now. When false, queries see the shapes as of the last explicit sync.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether ray, point and circle queries report trigger colliders (taps land on triggers, so yes by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Live colliders registered now.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>
    /// Rebuilds the world shape of every collider whose transform or shape changed since its last build and
    /// moves it in the grid. A moved transform is seen by comparing its local-to-world matrix with the last one.
    /// </summary>
    public void SyncTransforms()
    {
        if (_needsRebuild || ColliderCount > 2 * _countAtBuild + 64)
        {
            Rebuild();
            MarkSynced();
            return;
        }
        // Nothing moved and no shape changed since the last sync: the shapes are current.
        if (!_shapesEdited && World.TransformChanges == _syncedTransformChanges && !_grid.WantsRebuild)
            return;
        // The hot loop reads only the transform and a dense copy of the matrix each shape was built from;
        // the collider and its entry are touched only when something moved.
        var transforms = _transforms;
        var matrices = _matrices;
        for (int slot = 0; slot < _slotCount; slot++)
        {
            var t = transforms[slot];
            if (t != null && t.LocalToWorldMatrix != matrices[slot])
                Refresh(slot, updateGrid: true);
        }
        if (_grid.WantsRebuild)
            Rebuild();
        MarkSynced();
    }

    private void MarkSynced()
    {
        _shapesEdited = false;
        _syncedTransformChanges = World.TransformChanges;
    }

    internal void Register(Collider2D collider)
    {
        if (collider.Physics == this)
            return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _entries.Length)
        {
            int size = _entries.Length * 2;
            Array.Resize(ref _entries, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _matrices, size);
            _grid.EnsureSlots(size);
        }
        if (collider.Id == 0)
            collider.Id = ++_nextId;
        collider.Physics = this;
        collider.Slot = slot;
        _entries[slot] = new Entry { Collider = collider, Id = collider.Id };
        _transforms[slot] = collider.Transform;
        Refresh(slot, updateGrid: false);
        if (!_needsRebuild)
            _grid.Insert(slot, _entries[slot].Bounds);
        ColliderCount++;
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.Physics != this)
            return;
        int slot = collider.Slot;
        if (!_needsRebuild)
            _grid.Remove(slot);
        _entries[slot] = default;
        _transforms[slot] = null;
        _freeSlots.Push(slot);
        collider.Physics = null;
        collider.Slot = -1;
        ColliderCount--;
    }

    /// <summary>A local shape value changed: the next sync rebuilds this collider whether or not it moved (NaN never compares equal).</summary>
    internal void OnShapeEdited(int slot)
    {
        _matrices[slot].M11 = float.NaN;
        _shapesEdited = true;
    }

    /// <summary>Rebuilds one collider's world shape and copies it into its entry (and the grid, when asked).</summary>
    private void Refresh(int slot, bool updateGrid)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        c.EnsureShape();
        _matrices[slot] = _transforms[slot]!.LocalToWorldMatrix;
        bool changed = e.ShapeVersion != c.ShapeVersion;
        e.ShapeVersion = c.ShapeVersion;
        e.Bounds = c.QueryBounds;
        e.Z = c.WorldZ;
        // The depth range only widens between rebuilds; it merely bounds the cells a slanted ray walks.
        _zMin = MathF.Min(_zMin, e.Z);
        _zMax = MathF.Max(_zMax, e.Z);
        if (updateGrid && changed)
            _grid.Update(slot, e.Bounds);
    }

    /// <summary>Lays the grid out afresh around every collider, with cells about the size of an average collider.</summary>
    private void Rebuild()
    {
        var region = Bounds2D.Empty;
        float sizeSum = 0f;
        int count = 0;
        _zMin = float.PositiveInfinity;
        _zMax = float.NegativeInfinity;
        for (int slot = 0; slot < _slotCount; slot++)
        {
            if (_transforms[slot] == null)
                continue;
            Refresh(slot, updateGrid: false);
            var bounds = _entries[slot].Bounds;
            if (bounds.IsEmpty || !float.IsFinite(bounds.Min.X + bounds.Min.Y + bounds.Max.X + bounds.Max.Y))
                continue;
            region = region.Encapsulate(bounds);
            sizeSum += MathF.Max(bounds.Size.X, bounds.Size.Y);
            count++;
        }
        float typical = count > 0 ? sizeSum / count : 1f;
        // Room around the layout, so objects that wander a little stay in the grid.
        var margin = region.IsEmpty ? 0f : MathF.Max(region.Size.X, region.Size.Y) * 0.1f + typical;
        _grid.Reset(region.Expand(margin), typical);
        for (int slot = 0; slot < _slotCount; slot++)
        {
            if (_transforms[slot] != null)
                _grid.Insert(slot, _entries[slot].Bounds);
        }
        _grid.MarkBuilt();
        _countAtBuild = ColliderCount;
        _needsRebuild = false;
    }

    /// <summary>The physics world's copy of one collider: what the grid and the query loops read.</summary>
    private struct Entry
    {
        public Collider2D? Collider;
        public Bounds2D Bounds;
        public float Z;
        public int Id;
        public int ShapeVersion;
        public int Stamp;
    }
}
