using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

/// <summary>
/// A headless world with a camera and one overlay canvas on the 1920x1080 screen (scale factor 1, so canvas
/// units are screen pixels, y up), and helpers to build elements and to script the pointer in screen pixels.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        var camera = World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        CanvasObject = World.CreateObject("Canvas", null, new RectTransform());
        Canvas = CanvasObject.AddComponent<Canvas>();
        Root = (RectTransform)CanvasObject.Transform;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Ui Ui => World.Ui;

    public EventSystem Events => Ui.EventSystem;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>The frame the next step runs; scripted input is keyed by it.</summary>
    public int Next => Host.Frame + 1;

    /// <summary>An element anchored at one point of its parent (the canvas root when null), pivot at its centre unless given.</summary>
    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = World.CreateObject(name, parent ?? Root, new RectTransform());
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element stretched over its parent, inset by nothing.</summary>
    public RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, Vector2.Zero, Vector2.Zero, parent, new Vector2(0f));
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public Image ImageAt(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, position, size, parent).SceneObject.AddComponent<Image>();

    /// <summary>The screen pixel (top-left origin) of a canvas point (centre origin, y up).</summary>
    public static Vector2 Screen(Vector2 canvasFromCentre) => new(960f + canvasFromCentre.X, 540f - canvasFromCentre.Y);

    /// <summary>The screen pixel at the centre of an element.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, 1080f - c.Y);
    }

    public void Tap(Vector2 screen, int clickCount = 1)
    {
        Host.Input.Click(PointerButton.Left, Next, screen, clickCount);
        Host.Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.Move(screen, Next);
        Host.Step();
    }

    /// <summary>A held press dragged over <paramref name="frames"/> frames and released at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5)
    {
        Host.Input.Drag(from, to, Next, frames);
        Host.Step(frames + 1);
    }

    public void Dispose() => Host.Dispose();
}
