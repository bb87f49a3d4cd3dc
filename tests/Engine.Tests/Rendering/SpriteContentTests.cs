/*
 * Loads a scene from text against the repository's real content folder and checks how sprite
 * references in it resolve. ContentRoot finds the folder, an AtlasRegistry over it is attached to
 * the host's world, and only then is the scene loaded, so the names have something to resolve
 * them. The test therefore depends on the Showcase atlas containing rubber_duck.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class SpriteContentTests
{
    /// <summary>The repository's content folder, found from the test's output folder.</summary>
    private static string ContentRoot()
    {
        // Climbs one folder at a time until the solution file turns up; Parent is null above the
        // drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Scene_files_name_sprites_of_the_committed_atlas_by_short_path_and_sprite_name()
    {
        using var host = new HeadlessHost();
        var files = new FolderContentFiles(ContentRoot());
        host.UseContentFiles(files);
        var atlases = new AtlasRegistry(files, new HeadlessTextureLoader(), host.World.Log);
        atlases.RegisterWith(host.World.Assets);
        host.World.Graphics.Atlases = atlases;

        var scene = host.LoadSceneText("Sprites", """
            { "objects": [
                { "name": "Duck", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Showcase#rubber_duck" } } } ] },
                { "name": "Ghost", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Showcase#no_such_sprite" } } } ] }
            ] }
            """);

        var duck = scene.FindByPath("/Duck")!.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(duck.Sprite);
        Assert.Equal("rubber_duck", duck.Sprite!.Name);
        // Same, not Equal: the component must hold the very sprite object the registry hands out,
        // not a copy.
        Assert.Same(atlases.Load("LevelAtlases/Showcase").GetSprite("rubber_duck"), duck.Sprite);
        // A missing sprite does not stop the load: the object and its component exist, the field
        // is null, and one error names the sprite.
        Assert.Null(scene.FindByPath("/Ghost")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Single(host.Errors, e => e.Contains("no_such_sprite", StringComparison.Ordinal));
    }
}
