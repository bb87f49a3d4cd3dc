/*
 * Follows a material from a content file through a scene into a particle system. The files must be
 * in place before the scene text loads, because the scene refers to the material by its path.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class MaterialAssetTests
{
    [Fact]
    public void ContentGivesARendererAMaterialThatCodeMayReplaceAndCopiesKeep()
    {
        using var host = new HeadlessHost();
        host.UseContentFiles(new MemoryContentFiles()
            .Add("materials/Glow.asset.json", """{ "type": "MaterialAsset", "fields": { "Additive": true, "Tint": [1, 0.5, 0.5, 1], "ClipToMask": true } }"""));
        var scene = host.LoadSceneText("Glowing", """
            { "objects": [ { "name": "Spark", "components": [ { "type": "ParticleSystem", "fields": { "SharedMaterial": { "asset": "materials/Glow.asset.json" } } } ] } ] }
            """);
        var ps = scene.FindByPath("/Spark")!.GetComponent<ParticleSystem>()!;

        Assert.Empty(host.Errors);
        // The asset sets no name, so Glow comes from its file name.
        Assert.Equal(("Glow", true, true, 0.5f), (ps.Material.Name, ps.Material.Additive, ps.Material.ClipToMask, ps.Material.Tint.G));
        // A copy shares the same material object instead of building its own.
        Assert.Same(ps.Material, host.World.Instantiate(ps).Material);

        ps.Material = Material.Default;
        Assert.Same(Material.Default, ps.Material);
        // Null removes the override set by code, and the material from content shows again.
        ps.Material = null;
        Assert.Equal("Glow", ps.Material.Name);
    }
}
