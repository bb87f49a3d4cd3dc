/*
 * Checks which names content may use for types and fields after they were renamed in code. Scenes
 * and data assets written with current and former names must load alike, while unknown names give
 * one precise error line. The second half covers names that clash: small component classes
 * declared here claim one field name twice, and a separate assembly holds types whose declared
 * names collide. That assembly has to stay unregistered throughout, as the unknown-name case for
 * Lantern depends on it.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tests.Content.Renamed;
using HiddenOrbit.LooseContent;

namespace HiddenOrbit.Engine.Tests.Content;

public class ContentNameTests
{
    /// <summary>
    /// The path that the expected messages contain; it hides System.IO.File within this class.
    /// </summary>
    private const string File = "scenes/Main.scene.json";

    /// <summary>
    /// 2.5 has an exact float value, so the tests can compare without a tolerance.
    /// </summary>
    private static string BeaconScene(string type, string field) =>
        $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "{{type}}", "fields": { "{{field}}": 2.5 } } ] } ] }""";

    /// <summary>Every name a renamed type or field ever had, written by older content, loads the same value.</summary>
    public static TheoryData<string, string> BeaconSpellings => new()
    {
        { "Beacon", "range" },
        { "Lighthouse", "range" },
        { "HiddenOrbit.Engine.Tests.Content.Old.Lighthouse", "range" },
        { "SignalBeacon", "range" },
        { "HiddenOrbit.Engine.Tests.Content.Renamed.SignalBeacon", "range" },
        { "Beacon", "_range" },
        { "Beacon", "Reach" },
        { "Beacon", "Range" },
        { "Lighthouse", "_range" },
    };

    /// <summary>
    /// "Range" is neither the content name "range" nor among the former names "_range" and "Reach";
    /// it loads because letter case does not matter. Old type and field names may also be mixed
    /// freely, as in "Lighthouse" with "_range".
    /// </summary>
    [Theory]
    [MemberData(nameof(BeaconSpellings))]
    public void Content_names_and_former_names_of_types_and_fields_load_alike(string type, string field)
    {
        var content = new ContentWorld();

        content.Load(BeaconScene(type, field));

        Assert.Empty(content.Errors);
        Assert.Equal(2.5f, content.Get<SignalBeacon>("/Root").Distance);
    }

    /// <summary>
    /// Data assets are found through another base class than components, so their renamed types and
    /// fields are checked separately: once by present names, once by former ones.
    /// </summary>
    [Theory]
    [InlineData("BeaconChart", "beacons")]
    [InlineData("LighthouseChart", "BeaconCount")]
    public void A_data_asset_loads_through_its_former_type_and_field_names(string type, string field)
    {
        var content = new ContentWorld().File("data/Chart.asset.json", $$"""{ "type": "{{type}}", "fields": { "{{field}}": 4 } }""");

        var chart = content.World.Assets.Load<SignalChart>("data/Chart.asset.json");

        Assert.Empty(content.Errors);
        Assert.Equal(4, chart!.Count);
    }

    [Fact]
    public void The_field_model_names_a_field_by_its_content_name()
    {
        // Single also shows that the class has one serialized field in all, so no former name is
        // listed as a field of its own.
        var field = Assert.Single(SerializedType.Of(typeof(SignalBeacon))!.Fields);

        Assert.Equal("range", field.Name);
        Assert.Equal(new[] { "_range", "Reach" }, field.FormerNames);
        Assert.Equal("Beacon", ContentTypes.NameOf(typeof(SignalBeacon)));
    }

    /// <summary>A name that is neither a content name nor a former one: one line naming the file, the object and the name.</summary>
    public static TheoryData<string, string, string> UnknownNames => new()
    {
        {
            "Beacon", "rnge",
            $"Content error in {File} at /Root, field 'rnge' of Beacon: Beacon has no serialized field 'rnge'."
        },
        {
            "Beacon", "_distance",
            $"Content error in {File} at /Root, field '_distance' of Beacon: Beacon has no serialized field '_distance'."
        },
        {
            "Lightship", "range",
            $"Content error in {File} at /Root: unknown component type 'Lightship'; the component is skipped."
        },
        {
            "Lantern", "range",
            $"Content error in {File} at /Root: unknown component type 'Lantern' (HiddenOrbit.LooseContent.Lantern is in HiddenOrbit.LooseContent, which is not registered for content: call ContentTypes.Register at start-up); the component is skipped."
        },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void A_name_that_is_neither_gives_one_clear_error(string type, string field, string expected)
    {
        // Makes sure that Lantern's assembly is loaded. The longer message can be given only if
        // the type can be found, and without this line that could depend on which tests ran
        // earlier.
        _ = typeof(Lantern).Assembly;
        var content = new ContentWorld();

        content.Load(BeaconScene(type, field));

        Assert.Equal(expected, Assert.Single(content.Errors));
    }

    /// <summary>
    /// The names "speed" and "Speed" differ only in case, yet they clash. The second field has no
    /// ContentName, so its name in code counts.
    /// </summary>
    public class SameNameTwice : Component
    {
        [SerializeField, ContentName("speed")] protected float _speed;
        public float Speed;
    }

    /// <summary>
    /// A former name takes up its place just as a current one does: content that says "extent"
    /// could mean either field.
    /// </summary>
    public class FormerNameTaken : Component
    {
        [SerializeField, ContentName("size"), FormerName("extent")] protected float _size;
        [ContentName("extent")] public float Extent;
    }

    public class BaseWithRange : Component
    {
        [SerializeField, ContentName("range")] protected float _range;
    }

    /// <summary>
    /// Inherited fields share one set of names with the class's own, so a former name here clashes
    /// with the content name "range" in the base class.
    /// </summary>
    public class DerivedWithRange : BaseWithRange
    {
        [FormerName("range")] public float Reach;
    }

    public static TheoryData<Type, string> Collisions => new()
    {
        { typeof(SameNameTwice), "has two serialized fields named 'Speed' in content: SameNameTwice._speed and SameNameTwice.Speed" },
        { typeof(FormerNameTaken), "has two serialized fields named 'extent' in content: FormerNameTaken._size and FormerNameTaken.Extent" },
        { typeof(DerivedWithRange), "has two serialized fields named 'range' in content: BaseWithRange._range and DerivedWithRange.Reach" },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void Two_fields_claiming_one_name_are_refused_when_the_type_is_described(Type type, string expected)
    {
        // The lambda covers both the lookup of the type and the reading of its fields, so the test
        // does not depend on which of the two throws.
        var error = Assert.Throws<InvalidOperationException>(() => SerializedType.Of(type)!.Fields);

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Registration must gather the collisions before it fails: one exception names both a clash
    /// between two new types and one with a class the engine already has. That way they can be put
    /// right in one go.
    /// </summary>
    [Fact]
    public void Registering_types_whose_declared_names_collide_fails_and_names_every_collision()
    {
        var assembly = typeof(Lantern).Assembly;

        var error = Assert.Throws<InvalidOperationException>(() => ContentTypes.Register(assembly));

        Assert.Contains("'Beam' is declared by both HiddenOrbit.LooseContent.Torch and HiddenOrbit.LooseContent.Flare", error.Message);
        Assert.Contains("'SpriteRenderer' is declared by HiddenOrbit.LooseContent.FancySprite but names the class HiddenOrbit.Engine.Rendering.SpriteRenderer", error.Message);
        // A failed registration must leave nothing behind. This also keeps the Lantern case above
        // valid in whatever order the tests run.
        Assert.False(ContentTypes.IsRegistered(assembly));
    }
}
