/*
 * Checks scene loading through the world's scene manager, both immediate and spread over frames.
 * The constructor registers three scenes built by CodeSceneSource, and each of their objects
 * carries a Recorder that writes its lifecycle calls into the shared journal. Tests load scenes,
 * step the world and compare the journal, so the order of calls across objects is visible. Errors
 * are gathered separately in the log sink.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Tests.Core;

namespace HiddenOrbit.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private const double Dt = 1.0 / 60;

    private readonly World _world = new();
    private readonly List<string> _journal = new();
    private readonly MemoryLogSink _log = new();

    public SceneManagerTests()
    {
        _world.Log.AddSink(_log);
        // Positions in this list become build indexes, so Level_01 has index 1.
        _world.Scenes.SetBuildList(new[] { "Menu", "Level_01", "Big" });
        var source = new CodeSceneSource()
            .Add("Menu", Recorded("MenuA"), Recorded("MenuB"))
            .Add("Level_01", Recorded("L1"))
            .Add("Big", Enumerable.Range(0, 10).Select(i => Recorded("Big" + i)).ToArray());
        _world.Scenes.Source = source;
    }

    /// <summary>
    /// Returns a build step and creates nothing yet. The object is made inactive so that adding the
    /// recorder does not wake it; putting it in the built list is what gets it activated later.
    /// </summary>
    private Action<World, Scene, List<SceneObject>> Recorded(string label) => (world, scene, built) =>
    {
        var o = world.CreateInactiveObject(label, null, new Transform(), scene);
        // These statics hand the journal and label to the recorder created next, so they must be
        // set before AddComponent and again for each object.
        Recorder.NextJournal = _journal;
        Recorder.NextLabel = label;
        o.AddComponent<Recorder>();
        built.Add(o);
    };

    [Fact]
    public void Loaded_scene_wakes_every_object_before_any_starts_and_replaces_the_old_one()
    {
        _world.Scenes.LoadScene("Menu");
        Assert.Equal(new[] { "MenuA.Awake", "MenuA.OnEnable", "MenuB.Awake", "MenuB.OnEnable" }, _journal);
        _world.Step(Dt);
        // The four entries from loading are skipped. Both Starts come before the first Update, so
        // no object updates while another has yet to start.
        Assert.Equal(new[] { "MenuA.Start", "MenuB.Start", "MenuA.Update" }, _journal.Skip(4).Take(3));
        Assert.Equal("Menu", _world.Scenes.ActiveScene.Name);

        _journal.Clear();
        _world.Scenes.LoadScene("Level_01");
        // Between frames the load happens inside the call: the old scene is torn down object by
        // object before anything in the new one wakes.
        Assert.Equal(new[] { "MenuA.OnDisable", "MenuA.OnDestroy", "MenuB.OnDisable", "MenuB.OnDestroy", "L1.Awake", "L1.OnEnable" }, _journal);
        Assert.Equal(1, _world.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Load_asked_for_during_a_frame_lands_at_its_end()
    {
        _world.Scenes.LoadScene("Menu");
        var host = _world.Scenes.ActiveScene.GetRootObjects()[0].GetComponent<Recorder>()!;
        host.OnUpdate = r =>
        {
            // The hook removes itself first, so the load is requested only once.
            r.OnUpdate = null;
            r.World.Scenes.LoadScene("Level_01");
        };
        _journal.Clear();
        _world.Step(Dt);
        // MenuB still updates and late-updates in the frame the load was asked for.
        Assert.Equal(new[] { "MenuA.Start", "MenuB.Start", "MenuA.Update", "MenuB.Update", "MenuA.LateUpdate", "MenuB.LateUpdate", "MenuA.OnDisable" }, _journal.Take(7));
        Assert.Equal("Level_01", _world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Background_load_spreads_over_frames_and_activates_when_ready()
    {
        _world.Scenes.LoadScene("Menu");
        _world.Scenes.ObjectBudgetPerFrame = 3;
        var op = _world.Scenes.LoadSceneInBackground("Big");
        int frames = 0;
        // Starts below zero so that a first progress of 0 passes the check that it never goes
        // back.
        float lastProgress = -1;
        // The cap of 20 turns a load that never finishes into a failed count instead of an endless
        // loop.
        while (!op.IsDone && frames < 20)
        {
            Assert.Equal("Menu", _world.Scenes.ActiveScene.Name);
            Assert.DoesNotContain("Big0.Awake", _journal);
            Assert.True(op.Progress >= lastProgress);
            lastProgress = op.Progress;
            _world.Step(Dt);
            frames++;
        }
        // Ten objects at three per frame: built in four frames, activated at the end of the fourth.
        Assert.Equal(4, frames);
        Assert.Equal("Big", _world.Scenes.ActiveScene.Name);
        Assert.Equal(1f, op.Progress);
        Assert.Contains("Big9.OnEnable", _journal);
        // Activation at the end of the frame brings Awake and OnEnable; Start waits for the next
        // step.
        Assert.DoesNotContain("Big0.Start", _journal);
        _world.Step(Dt);
        Assert.Contains("Big0.Start", _journal);
    }

    [Fact]
    public void Background_load_waits_for_permission_to_activate()
    {
        var op = _world.Scenes.LoadSceneInBackground("Level_01");
        // Must be set before the first step, since this scene has one object and would otherwise
        // activate in that frame.
        op.AllowSceneActivation = false;
        for (int i = 0; i < 5; i++)
            _world.Step(Dt);
        Assert.False(op.IsDone);
        // Progress stands at 0.9 while the scene is held back and reaches 1 only with activation.
        Assert.Equal(0.9f, op.Progress, 3);
        op.AllowSceneActivation = true;
        _world.Step(Dt);
        Assert.True(op.IsDone);
        Assert.Equal("Level_01", _world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Persistent_objects_survive_scene_changes_and_keep_running()
    {
        var keeper = _world.CreateObject("GameManager");
        Recorder.NextJournal = _journal;
        Recorder.NextLabel = "GM";
        keeper.AddComponent<Recorder>();
        // Moves the object out of its scene into the persistent one, so neither of the two loads
        // below disables or destroys it.
        _world.Scenes.MarkPersistent(keeper);
        _world.Scenes.LoadScene("Menu");
        _world.Scenes.LoadScene("Level_01");
        _world.Step(Dt);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(_world.Scenes.Persistent, keeper.Scene);
        Assert.DoesNotContain("GM.OnDisable", _journal);
        Assert.Contains("GM.Update", _journal);
        // The two are the keeper's recorder and that of L1; those of Menu went with their scene.
        Assert.Equal(2, _world.Scenes.FindAll<Recorder>().Count);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' is not in the build list.")]
    public void Unknown_scene_is_refused_with_an_error_and_nothing_changes(string name, string error)
    {
        _world.Scenes.LoadScene("Menu");
        Assert.False(_world.Scenes.LoadScene(name));
        // The refused load still returns an operation, already done and marked failed, so code
        // that waits for IsDone does not hang.
        var op = _world.Scenes.LoadSceneInBackground(name);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("Menu", _world.Scenes.ActiveScene.Name);
        Assert.Contains(error, _log.Messages(LogLevel.Error));
    }
}
