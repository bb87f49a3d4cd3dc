using System.Drawing;
using System.Numerics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// Where Level_01's interface puts things on the 1920x1080 drawing, from a headless run of the desktop session
/// (real content, no window): every single entry's cell once the opening has settled, the hint bubble and its
/// label, and where an entry's cell lands after a tap on it has scrolled the list.
/// </summary>
internal sealed class Level01InterfaceLayout : IDisposable
{
    private const double FrameTime = 1.0 / 60.0;

    private readonly string _dataFolder;
    private readonly DesktopSession _session;
    private readonly LevelInterface _panel;
    private readonly Camera _camera;

    private Level01InterfaceLayout(string contentRoot, string window)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "hidden-orbit-layout-" + Guid.NewGuid().ToString("N"));
        var options = DesktopOptions.Parse(["--content-dir", contentRoot, "--data-dir", _dataFolder, "--scene", "Level_01", "--window", window]);
        _session = new DesktopSession(options, SceneBuildList.Read(contentRoot), new HeadlessTextureLoader(), scriptedInput: null);
        _session.StartScene();
        var world = _session.World;
        var level = world.Scenes.FindFirst<LevelController>() ?? throw new InvalidOperationException("Level_01 has no level controller.");
        for (int i = 0; i < 1200 && level.CurrentLevelState != LevelState.MainGameplay; i++)
            world.Step(FrameTime);
        Assert.Equal(LevelState.MainGameplay, level.CurrentLevelState);
        Settle();
        _panel = (LevelInterface)level.Interface!;
        _camera = world.Scenes.FindFirst<InterfaceCamera>()!.GetComponent<Camera>()!;
    }

    public static Level01InterfaceLayout Load(string contentRoot, string window) => new(contentRoot, window);

    /// <summary>The single entries drawn in the list's visible window, left to right, with their cells.</summary>
    public List<(string Findable, RectangleF Cell)> VisibleSingles()
    {
        var visible = Drawing((RectTransform)_panel.SceneObject.Transform.Find("Hud/Panel/Viewport/VisibleWindow")!);
        return _panel.SingleObjectsUi
            .Where(w => w.SceneObject.ActiveInHierarchy && w.ContentTransform != null)
            .Select(w => (w.Findable!.SceneObject.Name, Cell: Drawing(w.ContentTransform!)))
            .Where(e => visible.Contains(e.Cell))
            .OrderBy(e => e.Cell.X)
            .ToList();
    }

    /// <summary>The bubble's picture and the label's area inside it.</summary>
    public (RectangleF Bubble, RectangleF Label) Hint()
    {
        var hint = (RectTransform)_panel.SceneObject.Transform.Find("Hud/Panel/Hint")!;
        return (Drawing(hint), Drawing((RectTransform)hint.Find("Label")!));
    }

    /// <summary>Taps the findable's entry as the pointer would and returns its cell once the list has scrolled.</summary>
    public RectangleF CellAfterTap(string findable)
    {
        var widget = _panel.SingleObjectsUi.Single(w => w.Findable!.SceneObject.Name == findable);
        widget.OnTap();
        Settle();
        return Drawing(widget.ContentTransform!);
    }

    public void Dispose()
    {
        _session.World.Application.End();
        _session.Dispose();
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>Two seconds: longer than any of the interface's slides and scrolls.</summary>
    private void Settle()
    {
        for (int i = 0; i < 120; i++)
            _session.World.Step(FrameTime);
    }

    /// <summary>A rectangle in drawing pixels, y down, as the interface camera puts it on the screen.</summary>
    private RectangleF Drawing(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var a = _camera.WorldToScreenPoint(new Vector2(corners[1].X, corners[1].Y));
        var b = _camera.WorldToScreenPoint(new Vector2(corners[3].X, corners[3].Y));
        return RectangleF.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }
}
