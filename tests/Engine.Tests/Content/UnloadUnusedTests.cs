/*
 * Checks which loaded assets UnloadUnusedAssets releases and which it leaves alone. The
 * constructor loads eight assets, kept in different ways: by the scene, by another asset, by a
 * hold from code, or by nothing. Each test may change what does the keeping, then unloads and
 * compares the sorted paths from Loaded with what should remain.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class UnloadUnusedTests
{
    private const double Dt = 1.0 / 60;

    /// <summary>
    /// The scene keeps Kept (which keeps a.tracked, which hides e.tracked) and the Lamp template (whose probe keeps
    /// d.tracked) through an inactive object's probe; b.tracked is held by code; Loose and c.tracked nothing keeps.
    /// </summary>
    private readonly ContentWorld _content = new();

    public UnloadUnusedTests()
    {
        var assets = _content.World.Assets;
        // The loader must be known before the scene loads, since that already reaches a.tracked
        // through Kept.
        assets.RegisterLoader<TrackedAsset>(".tracked", TrackedAsset.Load);
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
            _content.File($"{name}.tracked", name);
        _content
            .File("data/Kept.asset.json", """{ "type": "ProbeData", "fields": { "Tracked": "a.tracked" } }""")
            .File("data/Loose.asset.json", """{ "type": "ProbeData", "fields": { "Tracked": "c.tracked" } }""")
            .File("templates/Lamp.template.json", """{ "name": "Lamp", "components": [ { "type": "FieldProbe", "fields": { "Tracked": "d.tracked" } } ] }""");
        _content.AddScene("Empty", """{ "objects": [] }""");
        _content.Load("""
            { "objects": [ { "name": "Holder", "active": false, "components": [ { "type": "FieldProbe", "fields": {
                "Data": "data/Kept.asset.json", "Prefab": "templates/Lamp.template.json" } } ] } ] }
            """);
        // No content file names e.tracked; this link, set in code, is all that ties it to
        // a.tracked.
        assets.Load<TrackedAsset>("a.tracked")!.HiddenDependency = assets.Load<TrackedAsset>("e.tracked");
        assets.Hold(assets.Load<TrackedAsset>("b.tracked")!);
        // Brings in Loose and, through its field, c.tracked, without holding either.
        assets.Load<ProbeData>("data/Loose.asset.json");
    }

    [Fact]
    public void Only_assets_nothing_keeps_are_released()
    {
        var assets = _content.World.Assets;
        // Having these in local variables does not count as keeping them: both are released below.
        var loose = assets.Load<ProbeData>("data/Loose.asset.json")!;
        var c = assets.Load<TrackedAsset>("c.tracked")!;

        _content.World.Scenes.UnloadUnusedAssets();

        Assert.Equal(new[] { "a.tracked", "b.tracked", "d.tracked", "data/Kept.asset.json", "e.tracked", "templates/Lamp.template.json" }, Loaded());
        Assert.True(c.WasReleased);
        Assert.True(loose.IsReleased);
        Assert.False(assets.Load<TrackedAsset>("a.tracked")!.WasReleased);
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void After_a_scene_change_what_the_old_scene_kept_goes_and_held_assets_stay()
    {
        // The root is taken before the unload, because template.Root is null afterwards.
        var template = _content.World.Assets.Load<Template>("templates/Lamp.template.json")!;
        var lampRoot = template.Root!;

        _content.World.Scenes.LoadScene("Empty");
        _content.World.Scenes.UnloadUnusedAssets();

        // The hold does not belong to a scene, so b.tracked outlives the change.
        Assert.Equal(new[] { "b.tracked" }, Loaded());
        Assert.True(lampRoot.IsDestroyed);
        Assert.Null(template.Root);
    }

    [Fact]
    public void A_scene_still_loading_keeps_what_it_has_loaded()
    {
        var scenes = _content.World.Scenes;
        _content.AddScene("Next", """{ "objects": [ { "name": "N", "components": [ { "type": "FieldProbe", "fields": { "Tracked": "c.tracked" } } ] } ] }""");
        var op = scenes.LoadSceneInBackground("Next");
        // The new scene is held back from becoming active while two steps let it load. The
        // constructor had already loaded c.tracked through Loose; Loose now goes, so only the
        // waiting scene can be keeping c.tracked.
        op.AllowSceneActivation = false;
        _content.World.Step(Dt);
        _content.World.Step(Dt);

        scenes.UnloadUnusedAssets();

        Assert.Contains("c.tracked", Loaded());
        Assert.DoesNotContain("data/Loose.asset.json", Loaded());
    }

    private List<string> Loaded()
    {
        var list = new List<Asset>();
        _content.World.Assets.GetLoaded(list);
        // Ordinal sorting makes the list independent of load order and culture; it puts
        // "d.tracked" before "data/Kept.asset.json", since '.' sorts before 'a'.
        return list.Select(a => a.AssetPath).OrderBy(p => p, StringComparer.Ordinal).ToList();
    }
}
