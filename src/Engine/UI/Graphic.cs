using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Something a canvas draws: images and labels, or a graphic of the game's own that overrides
/// <see cref="PopulateMesh"/>. It needs a <see cref="RectTransform"/> and a canvas above it. Its quads are
/// rebuilt only after a change of its own (<see cref="SetVerticesDirty"/>) or of its rectangle; the canvas
/// places them again only when the graphic moved, its group's alpha changed or its clipping changed.
/// </summary>
public abstract class Graphic : Component, IColorTarget, ISerializationCallbackReceiver
{
    [SerializeField, ContentName("color"), FormerName("_color")] private Color _color = Color.White;
    [SerializeField, ContentName("raycastTarget"), FormerName("_raycastTarget")] private bool _raycastTarget = true;

    private Material _material = Material.Default;
    private Color _tint = Color.White;
    private Ui? _ui;
    private Rect _meshRect;

    internal readonly QuadList Quads = new();
    internal bool MeshDirty = true;
    internal int MeshVersion;

    // Placement the canvas made from the quads, and what it was made from.
    internal DrawItem[] Items = new DrawItem[4];
    internal int ItemCount;
    internal int PlacedMeshVersion = -1;
    internal Matrix4x4 PlacedMatrix;
    internal float PlacedAlpha = -1f;
    internal Rect PlacedClip;
    internal bool PlacedHasClip;
    internal int PlacedMapping = -1;
    internal Rect PlacedBounds;
    internal Vector2 Corner0, Corner1, Corner2, Corner3;

    // Set by the canvas's walk.
    internal float InheritedAlpha = 1f;
    internal bool BlocksRaycastsInHierarchy = true;
    internal int MaskIndex = -1;
    internal bool HasClip;
    internal Rect Clip;

    /// <summary>The tint; fades and colour tweens drive it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer events can land on it; off for decoration that must not eat clicks.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            Ui.MarkChanged();
        }
    }

    public Material Material
    {
        get => _material;
        set
        {
            value ??= Material.Default;
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The rect transform it fills; null when the object was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas that drew it last; null before its first drawing pass.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Multiplies <see cref="Color"/>; buttons and toggles show their states here so the designer's colour stays.</summary>
    internal Color TintColor
    {
        get => _tint;
        set
        {
            if (_tint == value)
                return;
            _tint = value;
            SetVerticesDirty();
        }
    }

    internal Ui Ui => _ui ??= World.Ui;

    /// <summary>The colour to give its quads: <see cref="Color"/> times a widget's state tint. The canvas applies the group's alpha and the material.</summary>
    protected Color DrawColor => _color * _tint;

    /// <summary>Asks for the quads to be made again before the next drawing pass.</summary>
    public void SetVerticesDirty()
    {
        MeshDirty = true;
        if (Owner != null)
            Ui.MarkChanged();
    }

    /// <summary>For changes that may alter the preferred size (a text, a sprite).</summary>
    public void SetLayoutDirty()
    {
        MeshDirty = true;
        if (Owner != null)
            Ui.MarkLayoutChanged();
    }

    /// <summary>Whether a point in its local space counts as a hit; the rectangle test has been passed already.</summary>
    public virtual bool IsRaycastHit(Vector2 localPoint) => true;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        MeshDirty = true;
        OnFieldsLoaded();
    }

    /// <summary>After content or a copy wrote the serialized fields.</summary>
    private protected virtual void OnFieldsLoaded()
    {
    }

    protected internal override void OnEnable() => Ui.MarkLayoutChanged();

    protected internal override void OnDisable() => Ui.MarkLayoutChanged();

    /// <summary>Makes the quads again after a change of the graphic or of its rectangle.</summary>
    internal void EnsureMesh()
    {
        var rt = RectTransform;
        var rect = rt != null ? rt.Rect : default;
        if (!MeshDirty && rect == _meshRect)
            return;
        MeshDirty = false;
        _meshRect = rect;
        Quads.Reset(Ui.WhiteSprite);
        if (rt != null)
            PopulateMesh(Quads, rect);
        MeshVersion++;
    }

    /// <summary>
    /// Adds what it draws to the empty <paramref name="quads"/>, in local space, for its rectangle
    /// <paramref name="rect"/>. Runs only when the graphic is dirty, not every frame; a graphic whose look
    /// follows a value of its own calls <see cref="SetVerticesDirty"/> when that value changes.
    /// </summary>
    protected abstract void PopulateMesh(QuadList quads, Rect rect);
}
