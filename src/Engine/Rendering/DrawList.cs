using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, back to front: its masks first, then every visible renderer in sorted
/// order. The array is reused from frame to frame, and a renderer that stands still keeps its item from the
/// last pass without writing it again; read items 0 to <see cref="Count"/> and leave them as they are.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private RunKey[] _runKeys = new RunKey[256];
    private bool[] _written = new bool[256];
    private Component?[] _owners = new Component?[256];
    private int[] _revisions = new int[256];
    private int[] _runStarts = new int[64];
    private int _previousCount;
    private int _previousBatchCount;
    private bool _begun;
    private bool _viewMoved = true;

    internal DrawList(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    public CameraView View { get; private set; }

    public bool ClearsBackground { get; private set; }

    public Color BackgroundColor { get; private set; }

    public DrawItem[] Items => _items;

    public int Count { get; private set; }

    /// <summary>How many of the first items are masks (stencil writes).</summary>
    public int MaskCount { get; private set; }

    /// <summary>
    /// Runs of items a host can draw with one call each: a new run starts where the texture, the blend or
    /// the stencil state changes.
    /// </summary>
    public int BatchCount { get; private set; }

    /// <summary>Items written afresh in the last pass; the others were kept from the pass before.</summary>
    public int WrittenCount { get; private set; }

    public ReadOnlySpan<DrawItem> AsSpan() => new(_items, 0, Count);

    /// <summary>The first item of each run, <see cref="BatchCount"/> of them; a run ends where the next begins.</summary>
    public ReadOnlySpan<int> RunStarts => new(_runStarts, 0, BatchCount);

    internal void Begin(in CameraView view, Camera camera)
    {
        _viewMoved = !_begun || !SameView(View, view);
        _begun = true;
        _previousCount = Count;
        View = view;
        ClearsBackground = camera.ClearsBackground;
        BackgroundColor = camera.BackgroundColor;
        Count = 0;
        MaskCount = 0;
        BatchCount = 0;
        WrittenCount = 0;
    }

    /// <summary>Adds an item that the next pass will not keep (masks).</summary>
    internal ref DrawItem Add() => ref Add(null, 0);

    /// <summary>Adds an item made by <paramref name="owner"/> at <paramref name="revision"/>, which <see cref="TryKeep"/> may keep next pass.</summary>
    internal ref DrawItem Add(Component? owner, int revision)
    {
        if (Count == _items.Length)
            Grow();
        _written[Count] = true;
        _owners[Count] = owner;
        _revisions[Count] = revision;
        WrittenCount++;
        return ref _items[Count++];
    }

    /// <summary>
    /// Keeps last pass's item at this place when the same owner made it at the same revision with the same
    /// stencil and the view has not moved: then it is exactly what the owner would write again.
    /// </summary>
    internal bool TryKeep(Component owner, int revision, StencilRole stencil, byte stencilRef)
    {
        int i = Count;
        if (_viewMoved || i >= _previousCount || !ReferenceEquals(_owners[i], owner) || _revisions[i] != revision || !_runKeys[i].HasStencil(stencil, stencilRef))
            return false;
        _written[i] = false;
        Count = i + 1;
        return true;
    }

    internal void EndMasks() => MaskCount = Count;

    /// <summary>Finds the runs from one small key per item; only the items written in this pass are read.</summary>
    internal void End()
    {
        // Every item kept where it was: the runs are last pass's.
        if (WrittenCount == 0 && Count == _previousCount)
        {
            BatchCount = _previousBatchCount;
            return;
        }
        int runs = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_written[i])
                _runKeys[i] = RunKey.Of(in _items[i]);
            if (i > 0 && _runKeys[i].Equals(in _runKeys[i - 1]))
                continue;
            if (runs == _runStarts.Length)
                Array.Resize(ref _runStarts, runs * 2);
            _runStarts[runs++] = i;
        }
        BatchCount = runs;
        _previousBatchCount = runs;
    }

    /// <summary>True where a host must end one batch and begin another between the two items.</summary>
    public static bool StartsRun(in DrawItem previous, in DrawItem next) =>
        previous.TextureId != next.TextureId ||
        previous.Stencil != next.Stencil ||
        previous.StencilRef != next.StencilRef ||
        previous.Material.Additive != next.Material.Additive ||
        (next.Stencil == StencilRole.WriteMask && previous.AlphaCutoff != next.AlphaCutoff);

    private void Grow()
    {
        int size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _runKeys, size);
        Array.Resize(ref _written, size);
        Array.Resize(ref _owners, size);
        Array.Resize(ref _revisions, size);
    }

    private static bool SameView(in CameraView a, in CameraView b) =>
        a.World == b.World && a.Pixels == b.Pixels && a.PixelsPerUnit == b.PixelsPerUnit;

    /// <summary>What <see cref="StartsRun"/> compares, kept beside the items so kept ones need not be read.</summary>
    private readonly struct RunKey
    {
        private readonly int _texture;
        private readonly float _cutoff;
        private readonly byte _stencil;
        private readonly byte _stencilRef;
        private readonly bool _additive;

        private RunKey(int texture, float cutoff, StencilRole stencil, byte stencilRef, bool additive)
        {
            _texture = texture;
            _cutoff = cutoff;
            _stencil = (byte)stencil;
            _stencilRef = stencilRef;
            _additive = additive;
        }

        /// <summary>The cutoff only tells masks apart, as in <see cref="StartsRun"/>.</summary>
        public static RunKey Of(in DrawItem item) =>
            new(item.TextureId, item.Stencil == StencilRole.WriteMask ? item.AlphaCutoff : 0f, item.Stencil, item.StencilRef, item.Material.Additive);

        public bool HasStencil(StencilRole stencil, byte stencilRef) => _stencil == (byte)stencil && _stencilRef == stencilRef;

        public bool Equals(in RunKey other) =>
            _texture == other._texture && _cutoff == other._cutoff && _stencil == other._stencil &&
            _stencilRef == other._stencilRef && _additive == other._additive;
    }
}
