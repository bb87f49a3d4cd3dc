/*
 * Loads faulty texts through an in-memory content world and reads back the fault that its log
 * keeps. One test checks file and line for several kinds of scene fault, the other that later
 * faults raise the count without replacing the first.
 */
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

/// <summary>The run's first content error is kept with its file and the line of the value it is about, for the error screen.</summary>
public class ContentFaultTests
{
    // Each text puts its fault on line 3, below the line of the entry that holds it.
    public static TheoryData<string, string> Scenes => new()
    {
        { "malformed JSON", "{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": \"B\" ]\n] }" },
        { "a field of the wrong kind", "{ \"objects\": [ { \"name\": \"A\",\n  \"components\": [ { \"type\": \"FieldProbe\", \"fields\": { \"Flag\": true,\n    \"Count\": \"three\" } } ] } ] }" },
        { "an unknown component", "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [\n    { \"type\": \"NoSuchThing\" } ] } ] }" },
        { "an object key of the wrong kind", "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"FieldProbe\" } ] },\n  { \"name\": \"B\", \"position\": \"here\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_error_keeps_its_file_and_line(string fault, string json)
    {
        var content = new ContentWorld();

        content.Load(json);

        var first = content.World.Log.FirstContentFault;
        // The case's name is passed as the message, so a failure tells which text left no fault
        // behind.
        Assert.True(first != null, fault);
        Assert.Equal(("scenes/Main.scene.json", 3), (first.File, first.Line));
        Assert.Equal(content.Errors[0], first.Text);
    }

    [Fact]
    public void Only_the_first_is_kept_and_the_rest_are_counted_as_the_log_lists_them()
    {
        var content = new ContentWorld().File("data/Probe.asset.json", "{ \"type\": \"ProbeData\",\n  \"fields\": {\n    \"Count\": 1.5,\n    \"Names\": 4 } }");

        content.World.Assets.Load<ProbeData>("data/Probe.asset.json");
        content.Load("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");

        var first = content.World.Log.FirstContentFault!;
        // The cast gives both tuples the same type, since Line can be null.
        Assert.Equal(("data/Probe.asset.json", (int?)3), (first.File, first.Line));
        Assert.Equal(3, content.World.Log.ContentFaultCount);
        Assert.Equal(3, content.Errors.Count);
    }
}
