/*
 * Pins down the exact error lines for faulty scene content and what survives each fault. Most
 * cases come from tables whose fragments are spliced into a small scene, which is then loaded
 * through a fresh in-memory content world. The tests compare the collected errors with the
 * expected text and then look at the loaded scene, since a fault must cost no more than the value,
 * component or file it sits in. Other tests cover default values, unreadable files and ambiguous
 * type names. The messages are compared in full, so a change of wording in the loader has to be
 * made here too.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// The path under which the test scene's errors are reported; it is part of the expected
    /// messages. Within this class the name hides System.IO.File.
    /// </summary>
    private const string File = "scenes/Main.scene.json";

    /// <summary>
    /// Each case puts one fault into a scene whose probe on /Root also sets Count = 1, beside an object After:
    /// the fault gives exactly one error line and the rest of the file still loads.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        {
            "unknown component type", "", """, { "type": "NoSuchThing", "fields": { "X": 1 } }""",
            $"Content error in {File} at /Root: unknown component type 'NoSuchThing'; the component is skipped."
        },
        {
            "unknown field", """, "Sped": 2""", "",
            $"Content error in {File} at /Root, field 'Sped' of FieldProbe: FieldProbe has no serialized field 'Sped'."
        },
        {
            "wrong type", """, "Speed": "fast" """, "",
            $"Content error in {File} at /Root, field 'Speed' of FieldProbe: expected a number, got \"fast\"."
        },
        {
            "fraction for a whole number", """, "Big": 1.5""", "",
            $"Content error in {File} at /Root, field 'Big' of FieldProbe: expected a whole number, got 1.5."
        },
        {
            "wrong type inside a list", """, "Tags": ["a", 3, "c"]""", "",
            $"Content error in {File} at /Root, field 'Tags[1]' of FieldProbe: expected a text in quotes, got 3."
        },
        {
            "wrong type inside a record", """, "Settings": { "Range": { "Min": true } }""", "",
            $"Content error in {File} at /Root, field 'Settings.Range.Min' of FieldProbe: expected a number, got true."
        },
        {
            "bad dictionary key", """, "NamesById": { "one": "x" }""", "",
            $"Content error in {File} at /Root, field 'NamesById[\"one\"]' of FieldProbe: expected a whole-number key, got \"one\"."
        },
        {
            "unknown enum name", """, "Mode": "Fly" """, "",
            $"Content error in {File} at /Root, field 'Mode' of FieldProbe: expected one of ProbeMode's names (Idle, Walk, Run), got \"Fly\"."
        },
        {
            "bad colour", """, "Tint": "#12" """, "",
            $"Content error in {File} at /Root, field 'Tint' of FieldProbe: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"#12\"."
        },
        {
            "dangling reference", """, "Other": "/Root/Nope" """, "",
            $"Content error in {File} at /Root, field 'Other' of FieldProbe: no object at '/Root/Nope'."
        },
        {
            "reference to an object without the component", """, "Listener": "/Root" """, "",
            $"Content error in {File} at /Root, field 'Listener' of FieldProbe: /Root has no CallListener."
        },
        {
            "missing asset", """, "Data": { "asset": "data/Nope.asset.json" }""", "",
            $"Content error in {File} at /Root, field 'Data' of FieldProbe: asset 'data/Nope.asset.json' does not exist."
        },
        {
            "asset of the wrong type", """, "Data": { "asset": "templates/Lamp.template.json" }""", "",
            $"Content error in {File} at /Root, field 'Data' of FieldProbe: asset 'templates/Lamp.template.json' is a Template, not a ProbeData."
        },
        {
            "missing template", "", """], "children": [ { "template": "templates/Nope.template.json", "name": "Lamp" } """,
            $"Content error in {File} at /Root/Lamp: template 'templates/Nope.template.json' does not exist; an empty object stands in."
        },
        {
            "broken template", "", """], "children": [ { "template": "templates/Broken.template.json" } """,
            "Content error in templates/Broken.template.json: malformed JSON at line 1, column 20: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."
        },
        {
            "event method that does not exist", """, "OnPing": [ { "target": "/After", "component": "CallListener", "method": "Pong" } ]""", "",
            $"Content error in {File} at /Root, field 'OnPing[0]' of FieldProbe: CallListener has no public method 'Pong' returning nothing with at most one parameter, nor a settable property of that name."
        },
        {
            "event method with the wrong argument", """, "OnPing": [ { "target": "/After", "component": "CallListener", "method": "SetCount", "argument": "three" } ]""", "",
            $"Content error in {File} at /Root, field 'OnPing[0]' of FieldProbe: CallListener.SetCount does not take a string."
        },
        {
            "event method that needs an argument", """, "OnPing": [ { "target": "/After", "component": "CallListener", "method": "SetCount" } ]""", "",
            $"Content error in {File} at /Root, field 'OnPing[0]' of FieldProbe: CallListener.SetCount needs an argument."
        },
        {
            "dynamic argument on an event without one", """, "OnPing": [ { "target": "/After", "component": "CallListener", "method": "OnMode", "argument": "dynamic" } ]""", "",
            $"Content error in {File} at /Root, field 'OnPing[0]' of FieldProbe: CallListener.OnMode does not take the event's argument: this event passes none."
        },
        {
            "a float past its range", """, "Speed": 1e39""", "",
            $"Content error in {File} at /Root, field 'Speed' of FieldProbe: expected a finite number, got 1e39."
        },
        {
            "a double past its range", """, "Precise": -1e400""", "",
            $"Content error in {File} at /Root, field 'Precise' of FieldProbe: expected a finite number, got -1e400."
        },
        {
            "a vector with an infinite part", """, "Offset": [1, 1e39]""", "",
            $"Content error in {File} at /Root, field 'Offset' of FieldProbe: expected a list of 2 numbers [x, y], got a list."
        },
        {
            "a negative count", """, "Copies": -3""", "",
            $"Content error in {File} at /Root, field 'Copies' of FieldProbe: -3 is below the least allowed, 0; the default stays."
        },
        {
            "a count above its range", """, "Copies": 100""", "",
            $"Content error in {File} at /Root, field 'Copies' of FieldProbe: 100 is above the greatest allowed, 99; the default stays."
        },
        {
            "an object scale that overflows", "", """], "scale": [1, 1e39], "components": [""",
            $"Content error in {File} at /Root: \"scale\" must be [x, y], [x, y, z] or one number, got a list."
        },
        {
            "an object position that overflows", "", """], "position": -1e39, "components": [""",
            $"Content error in {File} at /Root: \"position\" must be [x, y] or [x, y, z], got -1e39."
        },
        {
            "misspelt object key", "", """], "positon": [1, 2], "components": [""",
            $"Content error in {File} at /Root: unknown key 'positon' in an object entry."
        },
    };

    /// <summary>
    /// The second column is spliced in after "Count": 1 and so starts with a comma; the third
    /// follows the probe's entry in the components list. A third column that starts with "]" closes
    /// that list to add keys to the object itself, and must leave a new list open for the scene's
    /// own "]" to close. The "positon" row thus ends in a second, empty components list, and the
    /// probe must still be there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_gives_one_line_and_the_load_goes_on(string fault, string probeFields, string rootTail, string expected)
    {
        // The first column only tells the cases apart in the test results.
        _ = fault;
        // Both templates exist in every case, though few rows use them. Lamp is sound and serves
        // as the asset of the wrong type. Broken is 19 characters long with its last space, hence
        // column 20 in its message, and that error names the template's file instead of the
        // scene's.
        var content = new ContentWorld()
            .File("templates/Lamp.template.json", """{ "name": "Lamp" }""")
            .File("templates/Broken.template.json", """{ "name": "Broken" """);
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // can stand as they are.
        var scene = $$"""
            { "objects": [
                { "name": "Root", "components": [ { "type": "FieldProbe", "fields": { "Count": 1 {{probeFields}} } } {{rootTail}} ] },
                { "name": "After", "components": [ { "type": "FieldProbe" }, { "type": "CallListener" } ] }
            ] }
            """;

        content.Load(scene);

        // Single fails on two lines as well as on none, so a fault that sets off a second error is
        // caught too.
        Assert.Equal(expected, Assert.Single(content.Errors));
        // Count is in the same fields object as the faulty values of the second column, so one bad
        // field must not discard its neighbours.
        Assert.Equal(1, content.Get<FieldProbe>("/Root").Count);
        // After follows Root in the file, so it exists only if loading went on past the fault. The
        // event rows also target it from Root, which means a reference may point to an object
        // listed later.
        Assert.True(content.Find("/After").ActiveInHierarchy);
    }

    /// <summary>
    /// "Label" comes after both faults and must still be set, so neither of them ends the reading
    /// of the component.
    /// </summary>
    [Fact]
    public void A_wrong_value_leaves_the_field_at_its_default()
    {
        var content = new ContentWorld();

        content.Load("""{ "objects": [ { "name": "Root", "components": [ { "type": "FieldProbe", "fields": { "Speed": "fast", "Tags": ["a", 3], "Label": "kept" } } ] } ] }""");

        var probe = content.Get<FieldProbe>("/Root");
        Assert.Equal((0f, "kept"), (probe.Speed, probe.Label));
        // A bad list element keeps its place with the element type's default: ["a", 3] becomes "a"
        // and null, not a list of one, so later elements would not shift.
        Assert.Equal(new[] { "a", null }, probe.Tags);
    }

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38. 1e300 would fit a double, but the parts of a
    /// Vector3 are floats, so it overflows there as well. An overflow has to be refused and not
    /// stored as infinity.
    /// </summary>
    [Fact]
    public void Numbers_that_are_not_finite_or_out_of_range_leave_the_defaults()
    {
        var content = new ContentWorld();

        content.Load("""{ "objects": [ { "name": "Root", "scale": 1e39, "position": [1e39, 0], "components": [ { "type": "FieldProbe", "fields": { "Speed": 1e39, "Copies": -1, "Point": [0, 1e300, 0] } } ] } ] }""");

        var probe = content.Get<FieldProbe>("/Root");
        // Copies keeps its default of 2: a value below the range is refused, not clamped to the
        // nearest allowed value, which would give 0.
        Assert.Equal((0f, 2, System.Numerics.Vector3.Zero), (probe.Speed, probe.Copies, probe.Point));
        var t = content.Find("/Root").Transform;
        // The object's own keys follow the same rule as component fields: a refused scale stays at
        // one and a refused position at zero.
        Assert.Equal((System.Numerics.Vector3.One, System.Numerics.Vector3.Zero), (t.LocalScale, t.LocalPosition));
        // One line for each refused value: scale, position, Speed, Copies and Point.
        Assert.Equal(5, content.Errors.Count());
    }

    /// <summary>
    /// These texts fail before any object can be built: one is cut short, one has a list at the
    /// top, and one has an object where the list of objects belongs. The first is 29 characters
    /// long with its last space, hence column 30. Doubled braces in the expected texts stand for
    /// single ones.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "objects": [ { "name": "A" """, $"Content error in {File}: malformed JSON at line 1, column 30: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed." },
        { """[ { "name": "A" } ]""", $"Content error in {File}: expected {{ \"objects\": [ ... ] }}, got a list." },
        { """{ "objects": { "name": "A" } }""", $"Content error in {File}: \"objects\" must be a list, got an object." },
    };

    /// <summary>
    /// Even an unreadable file gives the caller a scene and not null or an exception. It has no
    /// roots but still carries its name, so code that goes on to use the scene need not treat this
    /// case apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_as_a_scene_gives_one_line_and_an_empty_scene(string json, string expected)
    {
        var content = new ContentWorld();

        var scene = content.Load(json);

        Assert.Equal(expected, Assert.Single(content.Errors));
        Assert.Equal(0, scene.RootCount);
        Assert.Equal("Main", scene.Name);
    }

    /// <summary>
    /// The short name "Twin" fits a class in each of two namespaces. The loader must not pick one,
    /// since the choice could depend on the order in which types are found; it lists both
    /// candidates and skips the entry.
    /// </summary>
    [Fact]
    public void A_component_type_name_shared_by_two_types_must_be_written_in_full()
    {
        var content = new ContentWorld();

        content.Load("""{ "objects": [ { "name": "Root", "components": [ { "type": "Twin" }, { "type": "HiddenOrbit.Engine.Tests.Content.Second.Twin" } ] } ] }""");

        Assert.Equal(new[] { $"Content error in {File} at /Root: component type name 'Twin' is ambiguous (HiddenOrbit.Engine.Tests.Content.First.Twin, HiddenOrbit.Engine.Tests.Content.Second.Twin); write the full name; the component is skipped." }, content.Errors);
        // The entry written in full is still built after the ambiguous one before it was refused.
        Assert.IsType<Second.Twin>(content.Find("/Root").Components[1]);
    }
}
