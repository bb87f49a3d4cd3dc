using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class TemplateTests
{
    private readonly ContentWorld _content = new();

    public TemplateTests()
    {
        _content
            .File("templates/Lamp.template.json", """
                { "name": "Lamp", "components": [ { "type": "FieldProbe", "fields": { "Count": 1, "Other": "Bulb" } } ],
                  "children": [ { "name": "Bulb", "components": [ { "type": "FieldProbe" } ] } ] }
                """)
            .File("templates/RedLamp.template.json", """
                { "template": "templates/Lamp.template.json", "name": "RedLamp",
                  "overrides": { "": { "components": { "FieldProbe": { "Label": "red" } } } } }
                """)
            .File("templates/Loop.template.json", """{ "name": "Loop", "children": [ { "template": "templates/Loop.template.json" } ] }""");
    }

    [Fact]
    public void A_template_never_wakes_and_its_copies_do()
    {
        var template = _content.World.Assets.Load<Template>("templates/Lamp.template.json")!;

        Assert.Empty(Journal.Lines);
        Assert.True(template.Root!.ActiveSelf);
        Assert.False(template.Root.ActiveInHierarchy);

        var copy = _content.World.Instantiate(template.Root);

        Assert.Equal(new[] { "Lamp.Awake(Count=1, Other=Bulb)", "Lamp.OnEnable", "Bulb.Awake(Count=0, Other=null)", "Bulb.OnEnable" }, Journal.Lines.Where(l => !l.StartsWith("Pairs.")));
        Assert.Same(_content.World.Scenes.ActiveScene, copy.Scene);
        Assert.Same(copy.Transform.Find("Bulb")!.SceneObject, copy.GetComponent<FieldProbe>()!.Other);
        Assert.Same(template.Root.Transform.Find("Bulb")!.SceneObject, template.Root.GetComponent<FieldProbe>()!.Other);
    }

    [Fact]
    public void A_template_built_on_another_keeps_its_base_and_adds_its_overrides()
    {
        var red = _content.World.Assets.Load<Template>("templates/RedLamp.template.json")!.Root!;

        var probe = _content.World.Instantiate(red.GetComponent<FieldProbe>()!);

        Assert.Equal(("RedLamp", "red", 1), (probe.Name, probe.Label, probe.Count));
        Assert.Same(probe.Transform.Find("Bulb")!.SceneObject, probe.Other);
        Assert.Equal("", _content.World.Assets.Load<Template>("templates/Lamp.template.json")!.Root!.GetComponent<FieldProbe>()!.Label);
    }

    [Fact]
    public void A_template_that_contains_itself_is_reported_and_stops_there()
    {
        var loop = _content.World.Assets.Load<Template>("templates/Loop.template.json")!;

        Assert.Equal(
            "Content error in templates/Loop.template.json at /Loop/Loop: template 'templates/Loop.template.json' contains itself; an empty object stands in.",
            Assert.Single(_content.Errors));
        Assert.Equal(1, loop.Root!.Transform.ChildCount);
        Assert.Equal(0, loop.Root.Transform.GetChild(0).ChildCount);
    }
}
