using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Bench;

/// <summary>
/// Level_01 from the repository's content in a headless world, in play. Each frame the strip scrolls a little (its
/// content moves through the scroll view, as the wheel or a drag would move it), and every 20th frame an entry
/// is tapped: the hint changes and a scroll towards it starts. With <c>withInterface</c> off the panel's object is
/// switched off, so the difference between the two is the interface's share of the step.
/// </summary>
public sealed class Level01Fixture : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScrollRect _strip;
    private readonly LevelInterface _panel;
    private readonly bool _withInterface;
    private int _frame;

    public Level01Fixture(bool withInterface = true)
    {
        ContentTypes.Register(typeof(GameManager).Assembly);
        _host = new HeadlessHost(modules: [.. HeadlessHost.Modules, GameLocalization.Module, AnimationSfx.Module, GameManagerModule.Module]);
        var files = new FolderContentFiles(FindContent());
        _host.UseContentFiles(files);
        var atlases = new AtlasRegistry(files, new HeadlessTextureLoader(), _host.World.Log);
        atlases.RegisterWith(_host.World.Assets);
        _host.World.Graphics.Atlases = atlases;
        var scenes = _host.World.Scenes;
        _ = _host.SceneSource;
        if (scenes.BuildIndexOf("Level_01") < 0)
            scenes.SetBuildList(scenes.BuildList.Append("Level_01").ToArray());
        scenes.LoadScene("Level_01");
        var level = LevelController.FindIn(scenes.ActiveScene) ?? throw new InvalidOperationException("Level_01 has no level controller.");
        if (!_host.StepUntil(() => level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 300))
            throw new InvalidOperationException("Level_01 never reached play.");
        _panel = (LevelInterface)level.Interface!;
        _strip = _panel.SceneObject.GetComponentInChildren<ScrollRect>()!;
        _withInterface = withInterface;
        _host.Step(60);
        if (!withInterface)
            _panel.SceneObject.SetActive(false);
    }

    public int Entries => _panel.FindablesParent!.ChildCount;

    public void Step()
    {
        _frame++;
        if (_withInterface)
        {
            // Back and forth over the whole strip, 30 units a frame.
            float x = 30f * (_frame % 200 < 100 ? -1f : 1f);
            _strip.ContentPosition += new Vector2(x, 0f);
            if (_frame % 20 == 0)
                _panel.SingleObjectsUi[_frame / 20 % _panel.SingleObjectsUi.Count].OnTap();
        }
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("Run from inside the repository: no HiddenOrbit.slnx above " + AppContext.BaseDirectory);
    }
}
