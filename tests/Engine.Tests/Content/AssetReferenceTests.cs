/*
 * Checks that the spellings of an asset reference accepted in content lead to one and the same
 * asset. Each case writes a different spelling into one data asset's field and follows it to a
 * second asset.
 */
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

public class AssetReferenceTests
{
    /// <summary>Content writes { "asset": path }; the bare path and a "template" key are older spellings that still load, silently.</summary>
    [Theory]
    [InlineData("""{ "asset": "data/Other.asset.json" }""")]
    [InlineData("\"data/Other.asset.json\"")]
    [InlineData("""{ "template": "data/Other.asset.json" }""")]
    public void Every_accepted_spelling_of_an_asset_reference_loads_the_same_asset(string reference)
    {
        var content = new ContentWorld()
            .File("data/Other.asset.json", """{ "type": "ProbeData", "fields": { "Count": 7 } }""")
            .File("data/Main.asset.json", $$"""{ "type": "ProbeData", "fields": { "Next": {{reference}} } }""");

        var main = content.World.Assets.Load<ProbeData>("data/Main.asset.json")!;

        // The whole log is checked, not just the errors, so a mere notice about an older spelling
        // would fail the test too.
        Assert.Empty(content.Log.Lines);
        Assert.Same(content.World.Assets.Load<ProbeData>("data/Other.asset.json"), main.Next);
        Assert.Equal(7, main.Next!.Count);
    }
}
