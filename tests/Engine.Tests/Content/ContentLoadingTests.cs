/*
 * Checks when the objects of a scene are built, get their fields, wake and start, for immediate
 * and for background loads. The constructor registers a template and a scene named Main that uses
 * it; the probes in them write their calls to a shared journal. Tests load the scene, advance the
 * world frame by frame with Step and compare the journal with the expected calls. For background
 * loads they also count the objects built so far, because a scene under construction must stay
 * silent.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// One frame at 60 frames per second, in seconds.
    /// </summary>
    private const double Dt = 1.0 / 60;

    /// <summary>Root > A, B(inactive) > B1, and a template instance T > Bulb; seven probes in all.</summary>
    private const string Scene = """
        { "objects": [
            { "name": "Root", "components": [ { "type": "FieldProbe", "fields": { "Count": 1, "Other": "A" } } ],
              "children": [
                { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "Count": 2, "Other": "/Root/B/B1" } } ] },
                { "name": "B", "active": false, "components": [ { "type": "FieldProbe" } ],
                  "children": [ { "name": "B1", "components": [ { "type": "FieldProbe" } ] } ] },
                { "template": "templates/Lamp.template.json", "name": "T" }
              ] },
            { "name": "Other", "components": [ { "type": "FieldProbe", "fields": { "Count": 3 } } ] }
        ] }
        """;

    /// <summary>
    /// "Other" is a relative path, looked up from the object that holds it. It finds the instance's
    /// own Bulb even though the scene renames the instance to T.
    /// </summary>
    private const string Lamp = """
        { "name": "Lamp", "components": [ { "type": "FieldProbe", "fields": { "Count": 4, "Other": "Bulb" } } ],
          "children": [ { "name": "Bulb", "components": [ { "type": "FieldProbe" } ] } ] }
        """;

    private readonly ContentWorld _content = new();

    public ContentLoadingTests()
    {
        _content.File("templates/Lamp.template.json", Lamp);
        _content.AddScene("Main", Scene);
    }

    [Fact]
    public void A_load_wakes_the_whole_scene_with_its_fields_set_before_any_start()
    {
        _content.World.Scenes.LoadScene("Main");

        // Five of the seven probes speak: B is inactive, which silences B1 below it as well. A
        // still refers to B1, so references reach inactive objects. Root's Awake already sees A,
        // which wakes after it, so fields are filled in before the first Awake.
        var expected = new[]
        {
            "Root.Awake(Count=1, Other=A)", "Root.OnEnable",
            "A.Awake(Count=2, Other=B1)", "A.OnEnable",
            "T.Awake(Count=4, Other=Bulb)", "T.OnEnable",
            "Bulb.Awake(Count=0, Other=null)", "Bulb.OnEnable",
            "Other.Awake(Count=3, Other=null)", "Other.OnEnable",
        };
        Assert.Equal(expected, Calls());
        // Clears the waking calls, so that the next comparison sees only what the first step adds.
        Journal.Reset();
        _content.World.Step(Dt);
        Assert.Equal(new[] { "Root.Start", "A.Start", "T.Start", "Bulb.Start", "Other.Start" }, Calls());
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void A_background_load_builds_a_few_objects_per_frame_and_nothing_wakes_before_activation()
    {
        var world = _content.World;
        world.Scenes.ObjectBudgetPerFrame = 2;
        var op = world.Scenes.LoadSceneInBackground("Main");
        var built = new List<int>();
        float lastProgress = -1f;

        // The limit of 20 frames makes a load that never completes fail at the check below instead
        // of hanging the test run.
        for (int frame = 0; frame < 20 && !op.IsDone; frame++)
        {
            world.Step(Dt);
            // The step that completes the load also wakes the scene, so it must not reach the
            // check for an empty journal.
            if (op.IsDone)
                break;
            built.Add(CountObjects(op.Target!));
            Assert.True(op.Progress >= lastProgress);
            lastProgress = op.Progress;
            Assert.Empty(Calls());
        }

        // The build takes seven steps. The seven objects use up 2, 2, 2 and 1 of the budget, which
        // leaves one set of fields for the fourth step; the fifth and sixth set two each, and the
        // seventh sets the last and activates. The list has six counts because the loop ends
        // before recording that step.
        Assert.True(op.IsDone);
        // Breadth first, two objects a frame (the template instance costs its two), then the six entries' fields
        // two a frame with what the objects left; the scene activates at the end of the frame it completes in.
        Assert.Equal(new[] { 2, 4, 6, 7, 7, 7 }, built.ToArray());
        // Five active probes with two calls each; B and B1 stay silent here too.
        Assert.Equal(10, Calls().Count(c => c.Contains(".Awake") || c.Contains(".OnEnable")));
        Assert.DoesNotContain(Calls(), c => c.EndsWith(".Start"));
        world.Step(Dt);
        // Start waits for the step after activation, just as it does after an immediate load.
        Assert.Equal(5, Calls().Count(c => c.EndsWith(".Start")));
    }

    [Fact]
    public void A_built_scene_held_back_from_activation_stays_dormant()
    {
        var world = _content.World;
        var op = world.Scenes.LoadSceneInBackground("Main");
        // This has to be set before the first step, since a load that completes activates in that
        // same step.
        op.AllowSceneActivation = false;

        for (int i = 0; i < 5; i++)
            world.Step(Dt);

        Assert.False(op.IsDone);
        // The objects are all there, inactive ones included, although the operation does not count
        // as done until the scene is activated.
        Assert.Equal(7, CountObjects(op.Target!));
        Assert.Empty(Calls());
        op.AllowSceneActivation = true;
        world.Step(Dt);
        Assert.True(op.IsDone);
        Assert.Contains("Root.Awake(Count=1, Other=A)", Calls());
    }

    [Fact]
    public void A_scene_file_is_read_from_the_scene_folder()
    {
        var content = new ContentWorld();
        content.File("scenes/FromFile.scene.json", """{ "objects": [ { "name": "Solo" } ] }""");
        // Being in the build list is not enough: "Absent" is listed but has no file, so CanLoad
        // must say no.
        content.World.Scenes.SetBuildList(new[] { "FromFile", "Absent" });

        Assert.True(content.World.Scenes.CanLoad("FromFile"));
        Assert.False(content.World.Scenes.CanLoad("Absent"));
        content.World.Scenes.LoadScene("FromFile");
        Assert.Equal("Solo", content.Find("/Solo").Name);
    }

    /// <summary>
    /// Leaves out the journal lines that start with "Pairs.", which would upset the exact
    /// comparisons above.
    /// </summary>
    private static List<string> Calls() => Journal.Lines.Where(l => !l.StartsWith("Pairs.")).ToList();

    /// <summary>
    /// Walks down from the roots and counts inactive objects too, so the full scene gives 7
    /// although only five of its probes wake.
    /// </summary>
    private static int CountObjects(HiddenOrbit.Engine.Scenes.Scene scene)
    {
        int n = 0;
        foreach (var root in scene.GetRootObjects())
            n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            int c = 1;
            for (int i = 0; i < o.Transform.ChildCount; i++)
                c += Count(o.Transform.GetChild(i).SceneObject);
            return c;
        }
    }
}
