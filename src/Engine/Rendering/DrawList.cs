using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, back to front: its masks first, then every visible renderer in sorted
/// order. The array is reused from frame to frame; read items 0 to <see cref="Count"/>.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private int[] _runStarts = new int[64];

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

    public ReadOnlySpan<DrawItem> AsSpan() => new(_items, 0, Count);

    /// <summary>The first item of each run, <see cref="BatchCount"/> of them; a run ends where the next begins.</summary>
    public ReadOnlySpan<int> RunStarts => new(_runStarts, 0, BatchCount);

    internal void Begin(in CameraView view, Camera camera)
    {
        View = view;
        ClearsBackground = camera.ClearsBackground;
        BackgroundColor = camera.BackgroundColor;
        Count = 0;
        MaskCount = 0;
        BatchCount = 0;
    }

    internal ref DrawItem Add()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    internal void EndMasks() => MaskCount = Count;

    internal void End()
    {
        int runs = 0;
        for (int i = 0; i < Count; i++)
        {
            if (i > 0 && !StartsRun(in _items[i - 1], in _items[i]))
                continue;
            if (runs == _runStarts.Length)
                Array.Resize(ref _runStarts, runs * 2);
            _runStarts[runs++] = i;
        }
        BatchCount = runs;
    }

    /// <summary>True where a host must end one batch and begin another between the two items.</summary>
    public static bool StartsRun(in DrawItem previous, in DrawItem next) =>
        previous.TextureId != next.TextureId ||
        previous.Stencil != next.Stencil ||
        previous.StencilRef != next.StencilRef ||
        previous.Material.Additive != next.Material.Additive ||
        (next.Stencil == StencilRole.WriteMask && previous.AlphaCutoff != next.AlphaCutoff);
}
