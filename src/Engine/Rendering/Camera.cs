using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// An orthographic view of the scene, centred on its object's position and looking along +z (cameras do not
/// rotate). It shows <see cref="OrthographicSize"/> world units above and below its centre and as much
/// across as its viewport's aspect gives. Screen points are in pixels from the top-left of the screen, like
/// pointer positions; the viewport is a normalised rectangle of the screen with the same origin.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal ulong Sequence;
    internal DrawList? DrawListStore;

    /// <summary>Half the view's height in world units.</summary>
    [field: SerializeField]
    public float OrthographicSize { get; set; } = 5f;

    [field: SerializeField]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>False for a camera drawn over another: its viewport is not cleared first.</summary>
    [field: SerializeField]
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Bit n set draws objects of layer n.</summary>
    [field: SerializeField]
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower.</summary>
    [field: SerializeField]
    public float Depth { get; set; }

    /// <summary>The part of the screen it draws to, normalised, origin top-left.</summary>
    [field: SerializeField]
    public Bounds2D Viewport { get; set; } = new(Vector2.Zero, Vector2.One);

    public Screen Screen => World.Graphics.Screen;

    /// <summary>The viewport in screen pixels.</summary>
    public Bounds2D PixelRect
    {
        get
        {
            var s = Screen;
            var size = new Vector2(s.Width, s.Height);
            return new Bounds2D(Viewport.Min * size, Viewport.Max * size);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect.Size;
            return p.Y > 0f ? p.X / p.Y : 1f;
        }
    }

    /// <summary>The world rectangle in view.</summary>
    public Bounds2D ViewBounds => GetView().World;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => GetView().PixelsPerUnit;

    /// <summary>The enabled camera tagged "MainCamera", else the lowest-depth enabled camera; null without one.</summary>
    public static Camera? Main(World world) => world.Graphics.MainCamera;

    public CameraView GetView()
    {
        var pixels = PixelRect;
        var p = Transform.Position;
        float halfHeight = OrthographicSize;
        float halfWidth = halfHeight * Aspect;
        var world = new Bounds2D(new Vector2(p.X - halfWidth, p.Y - halfHeight), new Vector2(p.X + halfWidth, p.Y + halfHeight));
        return new CameraView(world, pixels);
    }

    /// <summary>The world point under a screen point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = GetView();
        float ppu = view.PixelsPerUnit;
        if (ppu <= 0f)
            return Transform.Position;
        float x = view.World.Min.X + (screen.X - view.Pixels.Min.X) / ppu;
        float y = view.World.Max.Y - (screen.Y - view.Pixels.Min.Y) / ppu;
        return new Vector3(x, y, Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The screen point of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = GetView();
        var s = view.WorldToScreen(world.X, world.Y);
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => GetView().WorldToScreen(world.X, world.Y);

    /// <summary>From the camera's plane through the screen point, straight into the scene.</summary>
    public Ray3 ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(new Vector3(screen, 0f)), Vector3.UnitZ);

    protected internal override void OnEnable() => World.Graphics.AddCamera(this);

    protected internal override void OnDisable() => World.Graphics.RemoveCamera(this);
}
