/*
 * Checks how template files are loaded, copied into a world, built on one another, given
 * parameters and overridden. The constructor writes four template files into the ContentWorld,
 * which xUnit makes anew with the class for each test. A test then either loads a Template as an
 * asset and copies its Root, or loads a scene text built by Scene that instances one. Outcomes are
 * read back from FieldProbe fields, from the Journal lines and from the content errors collected
 * in _content.Errors.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class TemplateTests
{
    private readonly ContentWorld _content = new();

    public TemplateTests()
    {
        // Lamp's probe refers to its own child by name. RedLamp is based on Lamp and changes just
        // the Label of its root. Loop lists itself as a child. Dial's "count" parameter has two
        // targets, so one value must reach both the root's probe and Bulb's, while "low" and
        // "high" reach into a nested record.
        _content
            .File("templates/Lamp.template.json", """
                { "name": "Lamp", "components": [ { "type": "FieldProbe", "fields": { "Count": 1, "Other": "Bulb" } } ],
                  "children": [ { "name": "Bulb", "components": [ { "type": "FieldProbe" } ] } ] }
                """)
            .File("templates/RedLamp.template.json", """
                { "template": "templates/Lamp.template.json", "name": "RedLamp",
                  "overrides": { "": { "components": { "FieldProbe": { "Label": "red" } } } } }
                """)
            .File("templates/Loop.template.json", """{ "name": "Loop", "children": [ { "template": "templates/Loop.template.json" } ] }""")
            .File("templates/Dial.template.json", """
                { "name": "Dial",
                  "parameters": { "label": "FieldProbe.Label", "count": [ "FieldProbe.Count", "Bulb/FieldProbe.Count" ],
                                  "low": "FieldProbe.Settings.Range.Min", "high": "FieldProbe.Settings.Range.Max", "peer": "FieldProbe.Other" },
                  "components": [ { "type": "FieldProbe", "fields": { "Label": "plain", "Speed": 2, "Settings": { "Speed": 3, "Range": { "Min": 1, "Max": 9 } } } } ],
                  "children": [ { "name": "Bulb", "components": [ { "type": "FieldProbe" } ] } ] }
                """);
    }

    /// <summary>
    /// The object named Other stands beside the instance so that a reference such as "/Other" has
    /// something to find. With two dollar signs, single braces are plain JSON text and only the
    /// doubled ones insert the instance.
    /// </summary>
    private static string Scene(string instance) => $$"""{ "objects": [ { "name": "Other" }, {{instance}} ] }""";

    [Fact]
    public void A_template_never_wakes_and_its_copies_do()
    {
        var template = _content.World.Assets.Load<Template>("templates/Lamp.template.json")!;

        // The template's objects exist after loading, yet no lifecycle call has been journaled.
        // The root is active in itself but not in the hierarchy, so a copy placed in a scene can
        // wake without being switched on.
        Assert.Empty(Journal.Lines);
        Assert.True(template.Root!.ActiveSelf);
        Assert.False(template.Root.ActiveInHierarchy);

        var copy = _content.World.Instantiate(template.Root);

        // Lines starting with "Pairs." are left out, so the comparison covers just the Lamp and
        // Bulb calls. The parent wakes and is enabled before its child, and Count and Other
        // already hold their values when Awake runs.
        Assert.Equal(new[] { "Lamp.Awake(Count=1, Other=Bulb)", "Lamp.OnEnable", "Bulb.Awake(Count=0, Other=null)", "Bulb.OnEnable" }, Journal.Lines.Where(l => !l.StartsWith("Pairs.")));
        Assert.Same(_content.World.Scenes.ActiveScene, copy.Scene);
        // A reference inside the template must point into whichever tree holds it: the copy's
        // probe to the copy's Bulb, the template's probe still to the template's own.
        Assert.Same(copy.Transform.Find("Bulb")!.SceneObject, copy.GetComponent<FieldProbe>()!.Other);
        Assert.Same(template.Root.Transform.Find("Bulb")!.SceneObject, template.Root.GetComponent<FieldProbe>()!.Other);
    }

    [Fact]
    public void A_template_built_on_another_keeps_its_base_and_adds_its_overrides()
    {
        var red = _content.World.Assets.Load<Template>("templates/RedLamp.template.json")!.Root!;

        // Passing a component copies its whole object and returns the copy's matching component,
        // which is why the name and the child can be reached from it.
        var probe = _content.World.Instantiate(red.GetComponent<FieldProbe>()!);

        // The name and the Label come from RedLamp, while Count 1 is inherited from Lamp.
        Assert.Equal(("RedLamp", "red", 1), (probe.Name, probe.Label, probe.Count));
        Assert.Same(probe.Transform.Find("Bulb")!.SceneObject, probe.Other);
        // The override must not reach back into the base template, which is an asset of its own.
        Assert.Equal("", _content.World.Assets.Load<Template>("templates/Lamp.template.json")!.Root!.GetComponent<FieldProbe>()!.Label);
    }

    [Fact]
    public void A_template_that_contains_itself_is_reported_and_stops_there()
    {
        var loop = _content.World.Assets.Load<Template>("templates/Loop.template.json")!;

        // Assert.Single fails unless there is exactly one error and returns it, so both the count
        // and the text are checked. The path /Loop/Loop is the child where the repetition was
        // noticed.
        Assert.Equal(
            "Content error in templates/Loop.template.json at /Loop/Loop: template 'templates/Loop.template.json' contains itself; an empty object stands in.",
            Assert.Single(_content.Errors));
        Assert.Equal(1, loop.Root!.Transform.ChildCount);
        // The child that stands in is empty, so the nesting ends one level below the root.
        Assert.Equal(0, loop.Root.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void An_instance_gives_parameters_by_name_into_every_target_and_an_override_has_the_last_word()
    {
        // The count of 4 goes to both targets first, then the override sets Bulb's Count to 5,
        // leaving 4 on the root and 5 on Bulb.
        _content.Load(Scene("""
            { "template": "templates/Dial.template.json", "name": "D", "position": [1, 2],
              "label": "warm", "count": 4, "high": 7, "peer": "/Other",
              "overrides": { "Bulb": { "components": { "FieldProbe": { "Count": 5 } } } } }
            """));

        var probe = _content.Get<FieldProbe>("/D");
        Assert.Empty(_content.Errors);
        Assert.Equal(("warm", 4, 5), (probe.Label, probe.Count, _content.Get<FieldProbe>("/D/Bulb").Count));
        // Fields the instance does not name keep the template's values, inside a record too.
        Assert.Equal((2f, 3f, 1f, 7f), (probe.Speed, probe.Settings.Speed, probe.Settings.Range.Min, probe.Settings.Range.Max));
        Assert.Same(_content.Find("/Other"), probe.Other);
        // The values given to the instance must not be written into the loaded template, which
        // later copies start from.
        var original = _content.World.Assets.Load<Template>("templates/Dial.template.json")!.Root!.GetComponent<FieldProbe>()!;
        Assert.Equal(("plain", 0, 9f), (original.Label, original.Count, original.Settings.Range.Max));
    }

    /// <summary>
    /// Each row holds a label for the fault, the template text and the one error expected. The
    /// label serves only the failure message.
    /// </summary>
    public static TheoryData<string, string, string> ParameterFaults => new()
    {
        {
            "a target on a missing object", """{ "name": "T", "parameters": { "x": "Nope/FieldProbe.Count" }, "components": [ { "type": "FieldProbe" } ] }""",
            "Content error in templates/T.template.json at /T: parameter 'x': 'Nope/FieldProbe.Count': no object 'Nope' in the template."
        },
        {
            "a component the object lacks", """{ "name": "T", "parameters": { "x": "CallListener.Count" }, "components": [ { "type": "FieldProbe" } ] }""",
            "Content error in templates/T.template.json at /T: parameter 'x': 'CallListener.Count': T has no CallListener."
        },
        {
            "a field the component lacks", """{ "name": "T", "parameters": { "x": "FieldProbe.Cnt" }, "components": [ { "type": "FieldProbe" } ] }""",
            "Content error in templates/T.template.json at /T: parameter 'x': 'FieldProbe.Cnt': FieldProbe has no serialized field 'Cnt'."
        },
        {
            "no field at all", """{ "name": "T", "parameters": { "x": "FieldProbe" }, "components": [ { "type": "FieldProbe" } ] }""",
            "Content error in templates/T.template.json at /T: parameter 'x': 'FieldProbe' names no field; write \"Path/Component.Field\"."
        },
        {
            "a name an entry key already has", """{ "name": "T", "parameters": { "position": "FieldProbe.Offset" }, "components": [ { "type": "FieldProbe" } ] }""",
            "Content error in templates/T.template.json at /T: parameter 'position' is a key of every object entry; name it otherwise."
        },
        {
            "parameters below the root", """{ "name": "T", "children": [ { "name": "C", "parameters": {} } ] }""",
            "Content error in templates/T.template.json at /T/C: \"parameters\" belongs at the root of a template file."
        },
    };

    [Theory]
    [MemberData(nameof(ParameterFaults))]
    public void A_bad_parameter_declaration_is_one_error_in_the_template_file_and_the_rest_still_works(string fault, string template, string expected)
    {
        // The file has to be in place before the scene loads, because the scene's instance names
        // it.
        _content.File("templates/T.template.json", template);

        _content.Load(Scene("""{ "template": "templates/T.template.json", "name": "I" }"""));

        // Comparing the whole sequence rules out follow-up errors as well as a wrong text.
        Assert.True(_content.Errors.SequenceEqual([expected]), $"{fault}: {string.Join(" | ", _content.Errors)}");
        Assert.NotNull(_content.Find("/I"));
    }

    [Fact]
    public void A_key_that_is_neither_an_entry_key_nor_a_parameter_is_refused_naming_the_parameters()
    {
        // The key 'lable' is misspelt on purpose, next to a valid parameter.
        _content.Load(Scene("""{ "template": "templates/Dial.template.json", "name": "D", "lable": "warm", "count": 2 }"""));

        Assert.Equal(
            "Content error in scenes/Main.scene.json at /D: unknown key 'lable' in an object entry; its template takes label, count, low, high, peer.",
            Assert.Single(_content.Errors));
        // The unknown key is dropped without harming the rest: Label keeps the template's "plain"
        // and count still arrives as 2.
        Assert.Equal(("plain", 2), (_content.Get<FieldProbe>("/D").Label, _content.Get<FieldProbe>("/D").Count));
    }
}
