/*
 * Loads one hand-written scene into an in-memory world and checks what the loader made of it. The
 * constructor registers a template and a data asset, then loads the scene that names both. xUnit
 * builds a new instance of the class for each test, so no test sees changes made by another. The
 * tests look objects up by path and compare them with the values in the JSON constants, so a
 * changed constant needs its assertions changed too.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class ContentSceneTests
{
    /// <summary>
    /// Both directions of reference inside a template are present: the root points down with
    /// "/Lamp/Bulb", and Bulb points up to its parent with "..". The paths use the template's own
    /// root name, so an instance called Lamp2 resolves them properly only if they are remapped into
    /// the copy.
    /// </summary>
    private const string Lamp = """
        {
          "name": "Lamp",
          "components": [ { "type": "FieldProbe", "fields": { "Count": 1, "Other": "Bulb", "Peer": { "ref": "/Lamp/Bulb" } } } ],
          "children": [ { "name": "Bulb", "components": [ { "type": "FieldProbe", "fields": { "Label": "bulb", "Other": ".." } } ] } ]
        }
        """;

    /// <summary>
    /// Next names the asset's own path, so the asset refers to itself while it is being loaded.
    /// PrefabProbe names a template file where a component is wanted, and receives the probe on
    /// that template's root.
    /// </summary>
    private const string ProbeAsset = """
        { "type": "ProbeData", "fields": { "Count": 3, "Next": { "asset": "data/Probe.asset.json" }, "PrefabProbe": { "template": "templates/Lamp.template.json" } } }
        """;

    /// <summary>
    /// Root's components refer to Door and to Lamp2's Bulb, which appear later in the text, so
    /// references can be resolved only once the hierarchy exists. A path with a leading slash
    /// starts at the scene; "Door" without one is looked up from the object that holds the
    /// component. Where "component" is left out, the type of the field decides what is taken from
    /// the object.
    /// </summary>
    private const string Scene = """
        {
          // Written by hand: comments and trailing commas are fine.
          "objects": [
            {
              "name": "Root", "tag": "Level", "layer": 2, "position": [1, 2], "rotation": 45, "scale": 2,
              "components": [
                { "type": "FieldProbe", "fields": {
                    "Flag": true, "Count": 7, "Big": 9000000000, "Speed": 1.5, "Precise": 0.25, "Label": "root",
                    "Mode": "Run", "Offset": [1, 2], "Point": [1, 2, 3], "Weights": [1, 2, 3, 4], "Turn": [0, 0, 90],
                    "Tint": "#FF000080", "Steps": [1, 2, 3], "Tags": ["a", "b"], "Scores": { "x": 1 },
                    "SpeedByMode": { "Walk": 2.5 }, "NamesById": { "3": "three" },
                    "Settings": { "Speed": 4, "Target": { "ref": "Door" }, "Refs": [ { "ref": "/Root/Door", "component": "CallListener" } ], "Range": { "Min": 1, "Max": 2 } },
                    "Range": { "Max": 5 },
                    "Pairs": { "_keyData": ["k1", "k2", "k1"], "_valueData": [1, 2, 3, 4] },
                    "_hidden": 11, "Backed": 2.5,
                    "Other": "/Root/Door",
                    "OtherTransform": { "ref": "Door", "component": "Transform" },
                    "Peer": { "ref": "/Root/Door" },
                    "Listener": { "ref": "/Root/Door" },
                    "Objects": ["/Root", "Door", null],
                    "ComponentArray": [ { "ref": "/Root/Lamp2/Bulb", "component": "FieldProbe" } ],
                    "ByName": { "door": "/Root/Door" },
                    "Data": { "asset": "data/Probe.asset.json" },
                    "Prefab": "templates/Lamp.template.json",
                    "OnPing": [ { "target": { "ref": "/Root/Door", "component": "CallListener" }, "method": "Ping" } ],
                    "OnMode": [ { "target": "/Root/Door", "component": "CallListener", "method": "OnMode", "argument": "dynamic" } ],
                } },
                { "type": "CallListener", "enabled": false },
              ],
              "children": [
                { "name": "Door", "active": false, "components": [ { "type": "HiddenOrbit.Engine.Tests.Serialization.Fixtures.FieldProbe" }, { "type": "CallListener" } ] },
                { "template": "templates/Lamp.template.json", "name": "Lamp2", "position": [3, 1, 0],
                  "overrides": { "Bulb": { "tag": "Glass", "components": { "FieldProbe": { "Count": 5 } } } },
                  "children": [ { "name": "Extra" } ] },
              ],
            },
            { "name": "Second" },
          ]
        }
        """;

    private readonly ContentWorld _content = new();

    public ContentSceneTests()
    {
        // Both files must be in place before the load, because the scene names them and the asset
        // in turn names the template.
        _content.File("templates/Lamp.template.json", Lamp).File("data/Probe.asset.json", ProbeAsset);
        _content.Load(Scene);
    }

    [Fact]
    public void The_file_builds_the_hierarchy_with_names_flags_and_placement()
    {
        // Content problems are logged rather than thrown, so an empty error list is checked before
        // the details.
        Assert.Empty(_content.Errors);
        Assert.Equal(new[] { "Root", "Second" }, _content.World.Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
        var root = _content.Find("/Root");
        Assert.Equal(new[] { "Door", "Lamp2" }, Children(root));
        // Bulb comes from the template and Extra from the scene; children added by an instance
        // follow the template's own.
        Assert.Equal(new[] { "Bulb", "Extra" }, Children(_content.Find("/Root/Lamp2")));
        Assert.Equal(("Level", 2), (root.Tag, root.Layer));
        // Short forms are filled in: a position of two numbers leaves Z at 0, a single rotation
        // number turns about Z, and a single scale number applies to all three axes.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        Assert.Equal(45f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.True(root.ActiveInHierarchy);
        Assert.True(_content.Find("/Root/Lamp2/Bulb").ActiveInHierarchy);
        Assert.False(_content.Find("/Root/Door").ActiveSelf);
        // The Transform comes first although the content does not list it; the others keep the
        // order in which they are written.
        Assert.Equal(new[] { typeof(Transform), typeof(FieldProbe), typeof(CallListener) }, root.Components.Select(c => c.GetType()));
        Assert.False(root.GetComponent<CallListener>()!.Enabled);
    }

    [Fact]
    public void Values_of_every_kind_land_in_their_fields()
    {
        var p = _content.Get<FieldProbe>("/Root");

        // 9000000000 is above the largest int, 2147483647, so Big is right only if it is read as a
        // 64-bit number.
        Assert.Equal((true, 7, 9000000000L, 1.5f, 0.25, "root", ProbeMode.Run), (p.Flag, p.Count, p.Big, p.Speed, p.Precise, p.Label, p.Mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.Offset, p.Point, p.Weights));
        // The angle goes through a quaternion and back, so it is compared to three decimals
        // instead of exactly.
        Assert.Equal(90f, EulerAngles.FromQuaternion(p.Turn).Z, 3);
        // The last two hex digits are alpha: 80 is 128, which gives 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.Steps);
        Assert.Equal(new[] { "a", "b" }, p.Tags);
        Assert.Equal(1, p.Scores["x"]);
        // JSON keys are strings, so "Walk" has to be turned into an enum value here and "3" into
        // an int key on the next line.
        Assert.Equal(2.5f, p.SpeedByMode[ProbeMode.Walk]);
        Assert.Equal("three", p.NamesById[3]);
        Assert.Equal((4f, 1f, 2f), (p.Settings.Speed, p.Settings.Range.Min, p.Settings.Range.Max));
        // The content gives Range a Max and no Min, so Min stays at 0.
        Assert.Equal((0f, 5f), (p.Range.Min, p.Range.Max));
        Assert.Equal((11, 2.5f), (p.Hidden, p.Backed));
        // A repeated key keeps its last value; the longer list's extra item is dropped.
        Assert.Equal(new Dictionary<string, int> { ["k1"] = 3, ["k2"] = 2 }, p.Pairs.Map);
    }

    [Fact]
    public void References_resolve_to_objects_components_and_assets()
    {
        var p = _content.Get<FieldProbe>("/Root");
        var door = _content.Find("/Root/Door");

        Assert.Same(door, p.Other);
        Assert.Same(door.Transform, p.OtherTransform);
        // Peer and Listener are written with the same reference, "/Root/Door"; their field types
        // alone select the FieldProbe or the CallListener.
        Assert.Same(door.GetComponent<FieldProbe>(), p.Peer);
        Assert.Same(door.GetComponent<CallListener>(), p.Listener);
        // The null entry keeps its place, so the list still has three items.
        Assert.Equal(new[] { _content.Find("/Root"), door, null }, p.Objects);
        Assert.Same(_content.Get<FieldProbe>("/Root/Lamp2/Bulb"), p.ComponentArray.Single());
        Assert.Same(door, p.ByName["door"]);
        Assert.Same(door, p.Settings.Target);
        Assert.Same(door.GetComponent<CallListener>(), p.Settings.Refs.Single());

        // Loading by path returns the instance the scene already refers to, which is what the
        // identity checks below depend on.
        var data = _content.World.Assets.Load<ProbeData>("data/Probe.asset.json")!;
        Assert.Same(data, p.Data);
        // The JSON holds no name; "Probe" is the file name without its folder and ".asset.json".
        Assert.Equal((3, "Probe"), (data.Count, data.Name));
        Assert.Same(data, data.Next);
        Assert.Same(p.Prefab!.Root!.GetComponent<FieldProbe>(), data.PrefabProbe);
    }

    [Fact]
    public void A_template_instance_is_a_remapped_copy_with_its_overrides()
    {
        var lamp = _content.Find("/Root/Lamp2");
        var bulb = _content.Find("/Root/Lamp2/Bulb");
        var lampProbe = lamp.GetComponent<FieldProbe>()!;

        Assert.Equal(new Vector3(3, 1, 0), lamp.Transform.LocalPosition);
        Assert.Same(bulb, lampProbe.Other);
        Assert.Same(bulb.GetComponent<FieldProbe>(), lampProbe.Peer);
        Assert.Same(lamp, bulb.GetComponent<FieldProbe>()!.Other);
        // The override finds the child by name and the component by type. It replaces Count and
        // the tag, while Label, which it does not mention, keeps the template's value.
        Assert.Equal(("Glass", 5, "bulb"), (bulb.Tag, bulb.GetComponent<FieldProbe>()!.Count, bulb.GetComponent<FieldProbe>()!.Label));

        // The original is untouched and lives in no loaded scene.
        var original = _content.World.Assets.Load<Template>("templates/Lamp.template.json")!.Root!;
        Assert.Equal(("Lamp", "Untagged"), (original.Name, original.Transform.Find("Bulb")!.SceneObject.Tag));
        Assert.DoesNotContain(_content.World.Scenes.LoadedScenes, s => s == original.Scene);
        Assert.False(original.ActiveInHierarchy);
    }

    [Fact]
    public void Event_lists_bound_in_the_file_call_their_targets()
    {
        var p = _content.Get<FieldProbe>("/Root");
        // Drops anything journaled before this point, so the lines compared below come from the
        // two invocations.
        Journal.Reset();

        p.OnPing.Invoke();
        p.OnMode.Invoke(ProbeMode.Walk);

        // Door was loaded inactive, and its stored calls still arrive. "dynamic" hands on the
        // value given to Invoke, here Walk.
        Assert.Equal(new[] { "Door.Ping()", "Door.OnMode(Walk)" }, Journal.Lines);
    }

    /// <summary>
    /// Returns the names of direct children in sibling order, so comparing the arrays checks the
    /// order as well as the set.
    /// </summary>
    private static string[] Children(SceneObject o) =>
        Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject.Name).ToArray();
}
