/*
 * Checks how the asset database finds, caches, shares, reports and releases assets. The
 * constructor fills an in-memory content world with two data assets that refer to each other and
 * one text-backed atlas, and registers the loader for the atlas. Each test then loads through that
 * world's database and looks at the returned objects and the collected error lines. Tests that
 * need further files or loaders add them before the load concerned.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class AssetDatabaseTests
{
    private readonly ContentWorld _content = new();

    public AssetDatabaseTests()
    {
        _content.World.Assets.RegisterLoader<TrackedAsset>(".tracked", TrackedAsset.Load);
        // Levels and Other point at each other, so loading either one meets a cycle. The two files
        // also differ in spelling on purpose: full and short type name, reference object and bare
        // path, and trailing commas in the first.
        _content
            .File("data/Levels.asset.json", """
                {
                  "type": "HiddenOrbit.Engine.Tests.Serialization.Fixtures.ProbeData",
                  "fields": {
                    "Count": 12, "Names": ["one", "two"],
                    "Table": { "_keyData": ["a", "b"], "_valueData": [1, 2] },
                    "Next": { "asset": "data/Other.asset.json" },
                    "Tracked": "atlases/Level_01.tracked",
                  },
                }
                """)
            .File("data/Other.asset.json", """{ "type": "ProbeData", "fields": { "Next": "data/Levels.asset.json" } }""")
            .File("atlases/Level_01.tracked", "atlas pixels");
    }

    [Fact]
    public void Loads_are_typed_cached_and_follow_references_both_ways()
    {
        var assets = _content.World.Assets;

        var levels = assets.Load<ProbeData>("data/Levels.asset.json")!;

        // The leading "./" must not make a second cache entry, so the same instance has to come
        // back.
        Assert.Same(levels, assets.Load<ProbeData>("./data/Levels.asset.json"));
        Assert.Equal(("Levels", "data/Levels.asset.json", 12), (levels.Name, levels.AssetPath, levels.Count));
        Assert.Equal(new[] { "one", "two" }, levels.Names);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, levels.Table.Map);
        // Going from Levels to Other and back must end at the first instance; a fresh load for
        // each reference would give a copy or never finish.
        Assert.Same(levels, levels.Next!.Next);
        Assert.Equal("atlas pixels", levels.Tracked!.Text);
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void A_path_without_a_suffix_finds_the_file_of_a_fitting_loader()
    {
        var atlas = _content.World.Assets.Load<TrackedAsset>("atlases/Level_01");

        // The short path was loaded first, so the full path has to find the instance already
        // cached under it.
        Assert.Same(_content.World.Assets.Load<TrackedAsset>("atlases/Level_01.tracked"), atlas);
        Assert.Equal("Level_01", atlas!.Name);
    }

    [Fact]
    public void A_part_of_a_container_is_named_after_a_hash_and_keeps_its_container()
    {
        var assets = _content.World.Assets;
        assets.RegisterLoader(".shelf", new ShelfLoader());
        _content.File("shelves/Tools.shelf", "hammer\nsaw");
        // The reference leaves out ".shelf" and writes a capital S where the file has a small one;
        // it still has to reach the part "saw" after the hash.
        var scene = _content.Load("""{ "objects": [ { "name": "Root", "components": [ { "type": "FieldProbe", "fields": { "Tracked": "Shelves/Tools#saw" } } ] } ] }""");

        var saw = _content.Get<FieldProbe>("/Root").Tracked!;
        var shelf = assets.Load<ShelfAsset>("shelves/Tools.shelf")!;
        // The scene's probe refers to the part alone, not to the shelf. The shelf must count as
        // used through its part, otherwise it would be released here and take the saw with it.
        assets.UnloadUnused();

        Assert.Equal("saw", saw.Text);
        Assert.Same(shelf.Parts["saw"], saw);
        Assert.Same(saw, assets.Load<TrackedAsset>("shelves/Tools.shelf#saw"));
        Assert.False(shelf.WasReleased);
        // A missing part gives null, and its error line repeats the path as the caller wrote it,
        // without the suffix and with the capital S.
        Assert.Null(assets.Load<TrackedAsset>("Shelves/Tools#drill"));
        Assert.Equal("Content error in Shelves/Tools#drill: the asset has no part 'drill' in Shelves/Tools.", Assert.Single(_content.Errors));
        Assert.Equal(1, scene.RootCount);
    }

    /// <summary>
    /// Columns are the path, the text to store there (null stores nothing) and the one expected
    /// line. The unclosed text is 22 characters long with its last space, so its error points at
    /// column 23, just past the end.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "data/Nope.asset.json", null, "Content error in data/Nope.asset.json: the asset does not exist." },
        { "data/Bad.asset.json", """{ "type": "ProbeData" """, "Content error in data/Bad.asset.json: malformed JSON at line 1, column 23: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed." },
        { "data/Bad.asset.json", """{ "fields": {} }""", "Content error in data/Bad.asset.json: a data asset needs a \"type\" naming its DataAsset class." },
        { "data/Bad.asset.json", """{ "type": "NoSuchData" }""", "Content error in data/Bad.asset.json: unknown data asset type 'NoSuchData'." },
        { "data/Bad.asset.json", """{ "type": "FieldProbe" }""", "Content error in data/Bad.asset.json: unknown data asset type 'FieldProbe'." },
        { "data/Bad.unknown", "?", "Content error in data/Bad.unknown: the asset is of a kind no loader reads." },
        { "data/Bad.throws", "?", "Content error in data/Bad.throws: InvalidDataException: corrupt on purpose." },
        { "data/Levels.asset.json", null, "Content error in data/Levels.asset.json: the asset is a ProbeData, not a TrackedAsset." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_or_broken_asset_gives_one_line_and_null(string path, string? text, string expected)
    {
        if (text != null)
            _content.File(path, text);
        // Only the ".throws" row reaches this loader. Its exception must not escape from Load; it
        // becomes an error line with the exception's type and message.
        _content.World.Assets.RegisterLoader<TrackedAsset>(".throws", _ => throw new InvalidDataException("corrupt on purpose"));

        var asset = _content.World.Assets.Load<TrackedAsset>(path);

        Assert.Null(asset);
        Assert.Equal(expected, Assert.Single(_content.Errors));
        // Levels is left out because it is a sound ProbeData that was merely asked for as the
        // wrong type, so it may stay loaded. The other paths must leave nothing in the cache.
        Assert.False(_content.World.Assets.IsLoaded(path) && path != "data/Levels.asset.json");
    }

    [Fact]
    public void A_bad_field_in_a_data_asset_is_reported_and_the_asset_still_loads()
    {
        // "Names" stands between the two faulty fields, so its value shows that reading goes on
        // after the first fault.
        _content.File("data/Half.asset.json", """{ "type": "ProbeData", "fields": { "Count": 1.5, "Names": ["kept"], "SceneRef": "/Root" } }""");

        var asset = _content.World.Assets.Load<ProbeData>("data/Half.asset.json");

        Assert.Equal(new[] { "kept" }, asset!.Names);
        // The whole list is compared, so the order of the errors counts as well: Count before
        // SceneRef, as in the file.
        Assert.Equal(new[]
        {
            "Content error in data/Half.asset.json, field 'Count' of ProbeData: expected a whole number, got 1.5.",
            "Content error in data/Half.asset.json, field 'SceneRef' of ProbeData: a data asset cannot refer to scene objects ('/Root'); refer to a template instead.",
        }, _content.Errors);
    }

    [Fact]
    public void Unload_releases_at_once_and_a_later_load_reads_the_file_again()
    {
        var assets = _content.World.Assets;
        var atlas = assets.Load<TrackedAsset>("atlases/Level_01.tracked")!;

        // The local variable still holds the atlas: an explicit unload does not wait for its
        // users, unlike UnloadUnused, which spares what is in use.
        assets.Unload(atlas);

        Assert.True(atlas.WasReleased);
        Assert.False(assets.IsLoaded("atlases/Level_01.tracked"));
        Assert.NotSame(atlas, assets.Load<TrackedAsset>("atlases/Level_01.tracked"));
    }
}
