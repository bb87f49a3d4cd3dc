using HiddenOrbit.Desktop.Showcase;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>The shipped showcase scene, loaded headless from the repository's content exactly as the executable loads it.</summary>
public class ShowcaseSceneTests
{
    [Fact]
    public void TheShowcaseIsTheStartSceneAndLoadsWithoutAFault()
    {
        var root = Path.Combine(DesktopRun.RepoRoot, "content");
        var scenes = SceneBuildList.Read(root);
        Assert.Null(scenes.Problem);
        Assert.Equal("Level_01", scenes.StartScene);

        using var host = new HeadlessHost();
        var files = new FolderContentFiles(root);
        host.UseContentFiles(files);
        var atlases = new AtlasRegistry(files, new HeadlessTextureLoader(), host.World.Log);
        atlases.RegisterWith(host.World.Assets);
        var graphics = host.World.Graphics;
        graphics.Atlases = atlases;
        // The mask's pulse lives in this executable's assembly; the content loader finds it there by name.
        var scene = host.LoadSceneText("Showcase", files.ReadText("scenes/Showcase.scene.json"));
        host.Step(30);

        Assert.Empty(host.Errors);
        Assert.NotNull(scene.FindByPath("/Porthole/Mask")!.GetComponent<MaskPulse>());
        Assert.True(scene.FindByPath("/Props/RayGun/Sparks")!.GetComponent<ParticleSystem>()!.Material.Additive);
        var list = graphics.DrawLists[0];
        Assert.Equal(1, list.MaskCount);
        // The three backdrop layers, eight props, the frame and the dream layer, and at least one spark.
        Assert.True(list.Count - list.MaskCount > 13, $"{list.Count - list.MaskCount} sprites drawn");
    }
}
