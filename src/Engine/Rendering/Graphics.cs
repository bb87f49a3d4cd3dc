using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// A world's drawing state: the screen, sorting layers, atlases, and every enabled camera, renderer, group and
/// mask. A world module whose drawing pass runs at the end-of-frame stage, so each frame ends with fresh draw
/// lists (one per camera, in depth order) and the visibility calls.
/// </summary>
public sealed class Graphics : IEngineSystem
{

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly List<Renderer> _departed = new();
    private DrawState[] _states = new DrawState[256];
    private readonly DrawPass _pass;
    private ulong _nextSequence = 1;

    private Graphics(World world)
    {
        World = world;
        _pass = new DrawPass(this);
    }

    public static WorldModule<Graphics> Module { get; } = new(static w => new Graphics(w));

    public World World { get; }

    public Screen Screen { get; } = new();

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Set by the host once it knows the content root and its texture loader.</summary>
    public AtlasRegistry? Atlases { get; set; }

    /// <summary>Enabled cameras in drawing order (depth, then the order they were first enabled in).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public int RendererCount => _renderers.Count;

    public int MaskCount => _masks.Count;

    public int GroupCount { get; private set; }

    /// <summary>The draw lists of the last pass, one per enabled camera, in drawing order.</summary>
    public IReadOnlyList<DrawList> DrawLists => _pass.Lists;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.CompareTag(Camera.MainCameraTag))
                    return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal List<Renderer> Renderers => _renderers;

    /// <summary>The draw state of each enabled renderer, by its slot: the pass walks this in order rather than the objects.</summary>
    internal DrawState[] States => _states;

    /// <summary>Moves whenever a renderer takes or leaves a slot.</summary>
    internal int SlotChanges { get; private set; }

    internal List<SpriteMask> Masks => _masks;

    internal List<Renderer> Departed => _departed;

    /// <summary>
    /// Builds the draw lists and makes the visibility calls. The end-of-frame stage does this every frame; a
    /// host may call it again before drawing after changing something between frames.
    /// </summary>
    public void BuildDrawLists() => _pass.Run();

    FrameStage IEngineSystem.Stage => FrameStage.EndOfFrame;

    int IEngineSystem.Order => ExecutionOrders.DrawPass;

    void IEngineSystem.Run(in FrameTime time) => _pass.Run();

    internal void AddRenderer(Renderer r)
    {
        if (r.Slot >= 0)
            return;
        if (r.Sequence == 0)
            r.Sequence = _nextSequence++;
        r.SyncState();
        int slot = _renderers.Count;
        if (slot == _states.Length)
            Array.Resize(ref _states, slot * 2);
        _states[slot] = r.TakeState(this);
        r.Slot = slot;
        _renderers.Add(r);
        SlotChanges++;
    }

    internal void RemoveRenderer(Renderer r)
    {
        int slot = r.Slot;
        if (slot < 0)
            return;
        int last = _renderers.Count - 1;
        bool wasVisible = _states[slot].Visible;
        r.GiveBackState(_states[slot]);
        var moved = _renderers[last];
        _renderers[slot] = moved;
        _states[slot] = _states[last];
        _states[last] = default;
        moved.Slot = slot;
        _renderers.RemoveAt(last);
        r.Slot = -1;
        SlotChanges++;
        if (wasVisible)
        {
            r.IsVisible = false;
            _departed.Add(r);
        }
    }

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c))
            return;
        if (c.Sequence == 0)
            c.Sequence = _nextSequence++;
        _cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Insertion sort: a handful of cameras, nearly always in order already, and no allocation.</summary>
    internal void SortCameras()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_cameras[j], c))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    internal void AddMask(SpriteMask m)
    {
        if (m.Sequence == 0)
            m.Sequence = _nextSequence++;
        if (!_masks.Contains(m))
            _masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m) => _masks.Remove(m);

    internal void AddGroup(SortingGroup g)
    {
        if (g.Sequence == 0)
            g.Sequence = _nextSequence++;
        GroupCount++;
    }

    internal void RemoveGroup(SortingGroup g) => GroupCount--;

    private static bool DrawsAfter(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Sequence > b.Sequence);
}
