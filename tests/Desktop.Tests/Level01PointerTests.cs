using System.Globalization;
using System.Numerics;
using System.Text;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using Xunit.Abstractions;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// The real pointer in the first level: the desktop build runs Level_01 in a virtual display and xdotool clicks
/// two findables in the opening view, drags the scene, turns the wheel over an off-centre point, then clicks a
/// third findable and a machine where they must be after that pan and zoom. The targets' window pixels come
/// from the scene file and the camera's rules, so a click lands only if pan and zoom moved the view exactly as
/// designed. The machine logs "Toggle_Active" at once; a second run on the same data folder restores the three
/// findables from the save and logs "Loading state for object ..." for each.
/// </summary>
public sealed class Level01PointerTests
{
    private const string Scene = "Level_01";
    private const int WindowWidth = 960;
    private const int WindowHeight = 540;
    private const float DrawingHeight = 1080f;
    private const float WindowScale = WindowWidth / 1920f;

    private readonly ITestOutputHelper _output;

    public Level01PointerTests(ITestOutputHelper output) => _output = output;

    [SkippableWindowFact]
    public void Clicks_drags_and_the_wheel_reach_the_level_where_the_scene_and_camera_say()
    {
        Assert.True(DesktopRun.XdoTool != null, "xdotool is not installed (.ci/run installs it).");
        var level = LevelGeometry.Load(Path.Combine(DesktopRun.RepoRoot, "content"), Scene);
        var camera = level.StartView();
        var script = new StringBuilder();

        var opening = level.FindablesIn(camera, count: 2, exclude: []);
        foreach (var f in opening)
            script.AppendLine(Click(camera.ToWindow(f.Centre)));

        // One jump of 200 window pixels (400 drawing pixels) while held: the scene follows it to the right.
        var dragFrom = new Vector2(WindowWidth / 2f, WindowHeight / 2f);
        script.AppendLine($"xdotool mousemove {I(dragFrom.X)} {I(dragFrom.Y)}; sleep 0.3; xdotool mousedown 1; sleep 0.3");
        script.AppendLine("xdotool mousemove_relative -- 200 0; sleep 0.3; xdotool mouseup 1; sleep 0.4");
        camera = level.Hold(camera with { Centre = camera.Centre - new Vector2(400f * level.DragSpeed * camera.Size, 0f) });

        // Six notches towards the user: six steps out, about the world point under the pointer.
        var wheelAt = new Vector2(700, 200);
        script.AppendLine($"xdotool mousemove {I(wheelAt.X)} {I(wheelAt.Y)}; sleep 0.3");
        for (int i = 0; i < 6; i++)
            script.AppendLine("xdotool click 5; sleep 0.1");
        script.AppendLine("sleep 0.4");
        var pivot = camera.ToWorld(wheelAt);
        float size = Math.Min(camera.Size + 6 * 0.5f, level.MaxZoom);
        camera = level.Hold(new View(pivot + (camera.Centre - pivot) * (size / camera.Size), size));

        var third = level.FindablesIn(camera, count: 1, exclude: opening.Select(f => f.Name).ToArray()).Single();
        script.AppendLine(Click(camera.ToWindow(third.Centre)));
        var machine = level.Object("TeslaCoil");
        Assert.True(camera.Contains(machine.Centre, 0.5f), $"The machine at {machine.Centre} is outside the view {camera}.");
        script.AppendLine(Click(camera.ToWindow(machine.Centre)));
        _output.WriteLine($"clicking {string.Join(", ", opening.Select(f => f.Name))}, {third.Name} and {machine.Name}; the view ends at {camera}");

        string dataFolder = Path.Combine(Path.GetTempPath(), "hidden-orbit-level01-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = DesktopRun.RunScript(Play(script.ToString()), Environment(dataFolder));
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            var firstRun = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.Contains("Toggle_Active", firstRun);
            Assert.DoesNotContain("Loading state for object", firstRun);

            // The save holds exactly the three finds under their object paths: the drag and the wheel found nothing.
            var profile = HiddenOrbit.Game.Profiles.Saving.SaveFormat.ReadRecord<HiddenOrbit.Game.Data.PlayerProfileData>(
                Path.Combine(dataFolder, "Tollivane", "Lanternfish", "Hidden Orbit", "Player.dat"));
            var progress = profile.Progress[Scene];
            Assert.Equal(3, progress.FoundObjectsCount);
            foreach (var name in opening.Select(f => f.Name).Append(third.Name))
                Assert.True(progress.LevelObjectsStates.ContainsKey("/Scene/" + name), $"/Scene/{name} is stored as found");

            (exit, output) = DesktopRun.RunScript(Play(""), Environment(dataFolder));
            _output.WriteLine(output);
            Assert.Equal(0, exit);
            // Each run starts its own game.log.
            var secondRun = File.ReadAllText(Path.Combine(dataFolder, "game.log"));
            Assert.Equal(firstRun, File.ReadAllText(Path.Combine(dataFolder, "game.1.log")));
            foreach (var name in opening.Select(f => f.Name).Append(third.Name))
                Assert.Contains("Loading state for object " + name, secondRun);
            Assert.DoesNotContain("Loading state for object TeslaCoil", secondRun);
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static Dictionary<string, string> Environment(string dataFolder) => new()
    {
        ["CONTENT"] = Path.Combine(DesktopRun.RepoRoot, "content"),
        ["DATA"] = dataFolder,
        ["OUT"] = Path.Combine(Path.GetDirectoryName(dataFolder)!, Path.GetFileName(dataFolder) + ".out"),
    };

    /// <summary>
    /// Starts the level, waits until it is set up and playable, runs <paramref name="actions"/>, then stops the game.
    /// The script fails, saying why, when the level never starts, the window is not found, an xdotool step fails
    /// or the game ends before it is stopped; otherwise it exits as the stopped game did.
    /// </summary>
    private static string Play(string actions) => $$"""
        {{DesktopRun.LevelScriptStart("pointer script", Scene, $"{WindowWidth}x{WindowHeight}")}}
        xdotool windowactivate --sync "$window" 2>/dev/null || true
        # The opening needs a few frames before the level takes input.
        sleep 2
        {{actions.Replace("xdotool mousemove ", "xdotool mousemove --window \"$window\" ")}}
        {{DesktopRun.LevelScriptStop("pointer script")}}
        """;

    private static string Click(Vector2 window) => $"xdotool mousemove {I(window.X)} {I(window.Y)}; sleep 0.2; xdotool click 1; sleep 0.4";

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level camera's view: centre in world units and half-height; the drawing is 1920 x 1080, shown at half size.</summary>
    internal readonly record struct View(Vector2 Centre, float Size)
    {
        private float PixelsPerUnit => DrawingHeight / 2f / Size;

        public Vector2 ToWindow(Vector2 world) =>
            new Vector2(960f + (world.X - Centre.X) * PixelsPerUnit, 540f - (world.Y - Centre.Y) * PixelsPerUnit) * WindowScale;

        public Vector2 ToWorld(Vector2 window)
        {
            var drawing = window / WindowScale;
            return new Vector2(Centre.X + (drawing.X - 960f) / PixelsPerUnit, Centre.Y - (drawing.Y - 540f) / PixelsPerUnit);
        }

        public bool Contains(Vector2 world, float margin) =>
            MathF.Abs(world.X - Centre.X) < Size * 16f / 9f - margin && MathF.Abs(world.Y - Centre.Y) < Size - margin;

        public override string ToString() => $"centre ({Centre.X:0.###}, {Centre.Y:0.###}), half-height {Size:0.###}";
    }

    internal sealed record Tappable(string Name, Vector2 Centre, Vector2 Size, bool IsFindable);

    /// <summary>
    /// What the test needs of the scene file, built dormant by the engine's content reader so template instances
    /// count as they are placed: the camera's start and rules, and where each tap target's collider is.
    /// </summary>
    internal sealed class LevelGeometry
    {
        private readonly List<Tappable> _tappables = new();

        public Vector2 CameraStart { get; private set; }
        public float MinZoom { get; private set; }
        public float MaxZoom { get; private set; }
        public float DragSpeed { get; private set; }
        public Vector2 BoundsMin { get; private set; }
        public Vector2 BoundsMax { get; private set; }

        public static LevelGeometry Load(string contentRoot, string sceneName)
        {
            // The game's component types must be loaded before the scene names them.
            _ = typeof(FindableObject).Assembly;
            using var host = new HeadlessHost();
            host.UseContentFiles(new FolderContentFiles(contentRoot));
            var scene = host.World.Scenes.CreateScene(sceneName, makeActive: false);
            var build = host.SceneSource.BeginBuild(host.World, sceneName, scene);
            while (!build.Step(int.MaxValue))
            {
            }

            var level = new LevelGeometry();
            var camera = scene.FindByPath("/MainCamera")!;
            level.CameraStart = Xy(camera.Transform.LocalPosition);
            var module = camera.GetComponent<CameraControlsModule>()!;
            level.MinZoom = module.ZoomBoundaries.MinZoomLevel;
            level.MaxZoom = module.ZoomBoundaries.MaxZoomLevel;
            level.DragSpeed = module.DragSpeed;
            var bounds = scene.FindByPath("/CameraBounds")!;
            level.BoundsMin = Xy(bounds.Transform.LocalPosition);
            level.BoundsMax = Xy(bounds.GetComponent<CameraBounds>()!.TopRightPoint);
            var props = scene.FindByPath("/Scene")!.Transform;
            for (int i = 0; i < props.ChildCount; i++)
                level.AddTappable(props.GetChild(i).SceneObject);
            return level;
        }

        public View StartView() => new(CameraStart, MinZoom);

        public Tappable Object(string name) => _tappables.Single(t => t.Name == name);

        /// <summary>Every findable under /Scene, in scene order.</summary>
        public IEnumerable<Tappable> Findables => _tappables.Where(t => t.IsFindable);

        /// <summary>Findables well inside the view whose collider no other tap target overlaps, nearest the centre first.</summary>
        public List<Tappable> FindablesIn(View view, int count, string[] exclude)
        {
            var chosen = _tappables
                .Where(t => t.IsFindable && !exclude.Contains(t.Name) && view.Contains(t.Centre, 0.8f) && !_tappables.Any(o => o != t && Overlap(o, t)))
                .OrderBy(t => Vector2.Distance(t.Centre, view.Centre))
                .Take(count)
                .ToList();
            Assert.True(chosen.Count == count, $"Only {chosen.Count} free findables lie in the view {view}.");
            return chosen;
        }

        /// <summary>The camera's bounds rule: centred where the view spans the bounds, else pushed back inside.</summary>
        public View Hold(View view)
        {
            float halfWidth = view.Size * 16f / 9f;
            return view with { Centre = new Vector2(Axis(view.Centre.X, halfWidth, BoundsMin.X, BoundsMax.X), Axis(view.Centre.Y, view.Size, BoundsMin.Y, BoundsMax.Y)) };
        }

        private static float Axis(float centre, float half, float min, float max)
        {
            if (2f * half >= max - min)
                return (min + max) / 2f;
            if (centre + half > max)
                centre = max - half;
            if (centre - half < min)
                centre = min + half;
            return centre;
        }

        private static bool Overlap(Tappable a, Tappable b) =>
            MathF.Abs(a.Centre.X - b.Centre.X) * 2f < a.Size.X + b.Size.X && MathF.Abs(a.Centre.Y - b.Centre.Y) * 2f < a.Size.Y + b.Size.Y;

        private void AddTappable(SceneObject o)
        {
            if (o.GetComponent<ClickOrTapTrigger>() == null || o.GetComponent<BoxCollider2D>() is not { } box)
                return;
            var scale = o.Transform.LocalScale;
            var size = box.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var centre = Xy(o.Transform.TransformPoint(new Vector3(box.Offset, 0f)));
            _tappables.Add(new Tappable(o.Name, centre, size, o.GetComponent<FindableObject>() != null));
        }

        private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
    }
}
