using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// The root of a UI tree. It drives its own rect transform to cover the screen (in the screen modes) at
/// <see cref="ScaleFactor"/>, lays out and places its graphics when something changed, and takes part in the
/// drawing pass as one renderer: by default on the "Interface" sorting layer, so a screen-space-camera canvas
/// sorts with the scene's sprites and an overlay one lands in front of them. Canvases do not nest: a canvas
/// below another draws its own subtree and the outer one skips it.
/// </summary>
[DisallowMultiple]
public sealed partial class Canvas : Renderer
{
    [SerializeField, ContentName("renderMode"), FormerName("_renderMode")] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [SerializeField, ContentName("worldCamera"), FormerName("_worldCamera")] private Camera? _worldCamera;
    [SerializeField, ContentName("scaleMode"), FormerName("_scaleMode")] private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField, ContentName("referenceResolution"), FormerName("_referenceResolution")] private Vector2 _referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    [SerializeField, ContentName("matchWidthOrHeight"), FormerName("_matchWidthOrHeight")] private float _matchWidthOrHeight = 0.5f;
    [SerializeField, ContentName("referencePixelsPerUnit"), FormerName("_referencePixelsPerUnit")] private float _referencePixelsPerUnit = 100f;
    [SerializeField, ContentName("constantScaleFactor"), FormerName("_constantScaleFactor")] private float _constantScaleFactor = 1f;

    private Ui? _ui;
    private float _scaleFactor = 1f;
    private int _screenWidth;
    private int _screenHeight;
    private bool _warnedTransform;
    private RectTransform.Placement? _undriven;

    public Canvas()
    {
        SortingLayerName = SortingLayers.Interface;
    }

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => Set(ref _renderMode, value);
    }

    /// <summary>The camera a screen-space-camera canvas draws with and a world canvas reads the pointer through; null: the main camera.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            Ui.MarkChanged();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => Set(ref _scaleMode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, Vector2.Max(value, Vector2.One));
    }

    /// <summary>0 scales with the width, 1 with the height, between blends them (on a log scale).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => Set(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sprite pixels per canvas unit are the sprite's pixels per unit over this: 100 shows a 100-ppu sprite at its pixel size.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => Set(ref _referencePixelsPerUnit, MathF.Max(value, 0.0001f));
    }

    /// <summary>The scale factor of constant-pixel-size and world canvases; glyphs of world labels are rasterised at it.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => Set(ref _constantScaleFactor, MathF.Max(value, 0.0001f));
    }

    /// <summary>Screen pixels per canvas unit (1 at the reference resolution); labels rasterise their glyphs at font size times this.</summary>
    public float ScaleFactor
    {
        get
        {
            UpdateScaler();
            return _scaleFactor;
        }
    }

    /// <summary>Brings the layout, rectangles and draw items of every canvas up to date now.</summary>
    public static void ForceUpdateAllCanvases(World world) => world.Ui.ForceUpdateAllCanvases();

    /// <summary>The canvas's draw items in drawing order, in screen pixels for the screen modes (world canvases map per camera).</summary>
    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _itemCount);

    /// <summary>Graphics in the order they were drawn, front last.</summary>
    public IReadOnlyList<Graphic> GraphicsInDrawOrder => _graphics;

    internal Ui Ui => _ui ??= World.Ui;

    internal override bool HasContent
    {
        get
        {
            // The drawing pass asks first, so every canvas is current when it is sorted and emitted.
            Rebuild();
            return _itemCount > 0;
        }
    }

    internal override Bounds2D ComputeBounds()
    {
        if (_renderMode != CanvasRenderMode.WorldSpace)
            return new Bounds2D(new Vector2(-1e30f), new Vector2(1e30f));
        var b = _itemBounds;
        return new Bounds2D(new Vector2(b.X, -b.YMax), new Vector2(b.XMax, -b.Y));
    }

    internal override void Emit(DrawList list, in CameraView view, StencilRole stencil, byte stencilRef)
    {
        if (!DrawsIn(list.Camera))
            return;
        float k = 1f, bx = 0f, by = 0f;
        bool map = _renderMode == CanvasRenderMode.WorldSpace;
        if (map)
            WorldMapping(in view, out k, out bx, out by);
        var items = _items;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref list.Add();
            item = items[i];
            item.Stencil = stencil;
            item.StencilRef = stencilRef;
            if (map)
            {
                item.Position = new Vector2(k * item.Position.X + bx, k * item.Position.Y + by);
                item.Scale *= k;
            }
        }
    }

    /// <summary>The camera whose view maps this canvas to the screen (world canvases) or draws it (screen-space camera).</summary>
    internal Camera? ViewCamera => _worldCamera != null && _worldCamera.IsActiveAndEnabled ? _worldCamera : World.Graphics.MainCamera;

    /// <summary>Maps this canvas's y-down space to screen pixels: x' = k x + bx, y' = k y + by.</summary>
    internal static void WorldMapping(in CameraView view, out float k, out float bx, out float by)
    {
        k = view.PixelsPerUnit;
        bx = view.Pixels.Min.X - view.World.Min.X * k;
        by = view.Pixels.Min.Y + view.World.Max.Y * k;
    }

    private bool DrawsIn(Camera camera)
    {
        switch (_renderMode)
        {
            case CanvasRenderMode.ScreenSpaceOverlay:
                var cameras = World.Graphics.Cameras;
                return cameras.Count > 0 && ReferenceEquals(cameras[cameras.Count - 1], camera);
            case CanvasRenderMode.ScreenSpaceCamera:
                return ReferenceEquals(ViewCamera, camera);
            default:
                return true;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Ui.AddCanvas(this);
        _seenVersion = -1;
        _rootNeedsDrive = true;
        UpdateScaler();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Ui.RemoveCanvas(this);
    }

    /// <summary>Works out the scale factor and drives the root rectangle; true when either changed.</summary>
    private bool UpdateScaler()
    {
        if (_renderMode == CanvasRenderMode.WorldSpace)
        {
            if (_undriven is { } saved && Transform is RectTransform worldRoot)
            {
                // Back from a screen mode: the root gets the placement it had before the canvas drove it.
                _undriven = null;
                worldRoot.Restore(saved);
            }
            bool changed = _scaleFactor != _constantScaleFactor || _screenHeight != 0;
            _scaleFactor = _constantScaleFactor;
            _screenWidth = _screenHeight = 0;
            return changed;
        }
        var screen = World.Graphics.Screen;
        int w = screen.Width, h = screen.Height;
        float scale = _constantScaleFactor;
        if (_scaleMode == CanvasScaleMode.ScaleWithScreenSize)
        {
            float logWidth = MathF.Log2(w / _referenceResolution.X);
            float logHeight = MathF.Log2(h / _referenceResolution.Y);
            scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
        }
        if (w == _screenWidth && h == _screenHeight && scale == _scaleFactor && !_rootNeedsDrive)
            return false;
        _screenWidth = w;
        _screenHeight = h;
        _scaleFactor = scale;
        if (Transform is RectTransform root)
        {
            _undriven ??= root.Save();
            root.Drive(new Vector2(w, h) / scale, new Vector2(w * 0.5f, h * 0.5f), scale);
            _rootNeedsDrive = false;
        }
        else if (!_warnedTransform)
        {
            _warnedTransform = true;
            Log.Error($"{this}: a canvas needs a RectTransform; create its object with one.");
        }
        return true;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _rootNeedsDrive = true;
        if (Owner != null)
            Ui.MarkLayoutChanged();
    }
}
