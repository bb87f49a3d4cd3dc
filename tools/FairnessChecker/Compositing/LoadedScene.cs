using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;

using HiddenOrbit.Game.Level;

namespace HiddenOrbit.FairnessChecker.Compositing;

/// <summary>
/// A scene file loaded headless into its own world, with atlas pictures kept in memory so it can be drawn on
/// the CPU. The scene is taken as authored: no game is booted and no frame is stepped, so a level controller
/// that wants its game manager logs that and the art stays where the file puts it.
/// </summary>
public sealed class LoadedScene : IDisposable
{
    /// <summary>The headless host's modules, then the game's, as a run of the game has them.</summary>
    public static IReadOnlyList<WorldModule> Modules { get; } =
        [.. HeadlessHost.Modules, GameLocalization.Module, AnimationSfx.Module, GameManagerModule.Module];

    private readonly HeadlessHost _host;
    private Camera? _view;

    private LoadedScene(HeadlessHost host, PixelTextureLoader textures, Scene scene)
    {
        _host = host;
        Textures = textures;
        Scene = scene;
    }

    public Scene Scene { get; }

    public PixelTextureLoader Textures { get; }

    /// <summary>The scene's main camera as the file sets it (the checker draws through its own camera).</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>What the screen shows where nothing is drawn: the main camera's clear colour.</summary>
    public Color Background { get; private set; } = Color.Black;

    /// <summary>Content error lines the load logged; the scene still loaded what it could.</summary>
    public IReadOnlyList<string> ContentErrors { get; private set; } = [];

    /// <param name="files">The content root; scene files under scenes/, atlases under atlases/.</param>
    /// <param name="sceneName">The scene's name; with <paramref name="sceneText"/> the scene is that text instead of its file.</param>
    public static LoadedScene Load(IContentFiles files, string sceneName, string? sceneText = null)
    {
        ContentTypes.Register(typeof(GameManager).Assembly);
        var host = new HeadlessHost(modules: Modules);
        host.UseContentFiles(files);
        var textures = new PixelTextureLoader();
        var atlases = new AtlasRegistry(files, textures, host.World.Log);
        atlases.RegisterWith(host.World.Assets);
        host.World.Graphics.Atlases = atlases;

        var scenes = host.World.Scenes;
        Scene scene;
        if (sceneText != null)
        {
            scene = host.LoadSceneText(sceneName, sceneText);
        }
        else
        {
            var source = host.SceneSource;
            if (!source.Exists(sceneName))
            {
                host.Dispose();
                textures.Dispose();
                throw new FileNotFoundException($"There is no scene file {source.FileOf(sceneName)} in the content folder.");
            }
            scenes.SetBuildList(scenes.BuildList.Append(sceneName).ToArray());
            scenes.LoadScene(sceneName);
            scene = scenes.ActiveScene;
        }

        var loaded = new LoadedScene(host, textures, scene);
        loaded.ContentErrors = host.Log.Lines
            .Where(l => l.Level == LogLevel.Error && l.Message.Contains("Content error", StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        loaded.MainCamera = Camera.Main(host.World);
        if (loaded.MainCamera != null)
            loaded.Background = loaded.MainCamera.ClearsBackground ? loaded.MainCamera.BackgroundColor : Color.Black;
        return loaded;
    }

    /// <summary>Every <typeparamref name="T"/> of the scene, inactive objects included, the interface layer left out.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Scene.FindAllInScene(found);
        // The level interface is drawn by its own camera over the scene; it is not part of what is judged.
        found.RemoveAll(item => item is Component c && c.SceneObject.Layer == LevelController.UiLayer);
        return found;
    }

    /// <summary>The world rectangle every live sprite of the scene covers.</summary>
    public Bounds2D SpriteBounds()
    {
        var bounds = Bounds2D.Empty;
        foreach (var r in All<SpriteRenderer>())
        {
            if (r.IsActiveAndEnabled && r.Sprite != null)
                bounds = bounds.Encapsulate(WorldBounds(r));
        }
        return bounds;
    }

    /// <summary>The sprite's quad in world units, flips and transform applied.</summary>
    public static Bounds2D WorldBounds(SpriteRenderer renderer)
    {
        var local = renderer.Sprite!.LocalBounds;
        var m = renderer.Transform.LocalToWorldMatrix;
        var bounds = Bounds2D.Empty;
        foreach (var corner in new[] { local.Min, new Vector2(local.Max.X, local.Min.Y), local.Max, new Vector2(local.Min.X, local.Max.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), m);
            bounds = bounds.Encapsulate(new Vector2(p.X, p.Y));
        }
        return bounds;
    }

    /// <summary>
    /// The scene's draw list as seen through a screen of <paramref name="width"/> x <paramref name="height"/>
    /// pixels whose top-left shows <paramref name="worldTopLeft"/> at <paramref name="pixelsPerUnit"/>. The
    /// scene's own cameras are switched off; items are in the engine's own sorted order, back to front.
    /// </summary>
    public DrawList View(Vector2 worldTopLeft, float pixelsPerUnit, int width, int height)
    {
        var graphics = _host.World.Graphics;
        if (_view == null)
        {
            foreach (var camera in graphics.Cameras.ToList())
                camera.Enabled = false;
            _view = _host.World.CreateObject("FairnessView").AddComponent<Camera>();
        }
        graphics.Screen.SetDrawingSize(width, height);
        _view.OrthographicSize = height / (2f * pixelsPerUnit);
        _view.Transform.Position = new Vector3(worldTopLeft.X + width / (2f * pixelsPerUnit), worldTopLeft.Y - height / (2f * pixelsPerUnit), -10f);
        graphics.BuildDrawLists();
        return graphics.DrawLists.Single(l => l.Camera == _view);
    }

    public void Dispose()
    {
        _host.Dispose();
        Textures.Dispose();
    }
}
