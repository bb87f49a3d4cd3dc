/*
 * Covers the way from atlas map text to usable sprites: AtlasMapParser turns JSON into regions,
 * AtlasRegistry loads map and picture on demand, and an asset database can hand requests to the
 * registry. Content comes from in-memory files, and pictures are bare PNG headers, since the
 * headless loader needs only their size. Failures are expected as null results with a logged line
 * from the registry, but as an AtlasFormatException from the parser.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class AtlasTests
{
    private const string MapFile = "atlases/LevelAtlases/Showcase.atlas.json";

    /// <summary>
    /// The lamp sets its own pivot, while the cup leaves it out to exercise the default, the centre
    /// of the region.
    /// </summary>
    private const string GoodMap = """
        { "name": "Showcase", "texture": "Showcase.png", "pixelsPerUnit": 50, "width": 256, "height": 128,
          "sprites": [
            { "name": "lamp", "x": 0, "y": 0, "w": 128, "h": 128, "pivot": [0.5, 0.0] },
            { "name": "cup", "x": 128, "y": 64, "w": 64, "h": 64 }
          ] }
        """;

    [Fact]
    public void ParsesRegionsPivotsAndDefaults()
    {
        var map = AtlasMapParser.Parse(GoodMap, MapFile);
        Assert.Equal(("Showcase", "Showcase.png", 50f, 256, 128), (map.Name, map.TextureFile, map.PixelsPerUnit, map.Width, map.Height));
        Assert.Equal(new AtlasMapSprite("lamp", new PixelRect(0, 0, 128, 128), new Vector2(0.5f, 0f)), map.Sprites[0]);
        Assert.Equal(new AtlasMapSprite("cup", new PixelRect(128, 64, 64, 64), new Vector2(0.5f, 0.5f)), map.Sprites[1]);

        // With no name in the map, it comes from the file name without .atlas.json, so Misc; the
        // scale falls back to 100 pixels per unit.
        var minimal = AtlasMapParser.Parse("""{ "texture": "x.png", "width": 4, "height": 4, "sprites": [] }""", "atlases/Misc.atlas.json");
        Assert.Equal(("Misc", 100f), (minimal.Name, minimal.PixelsPerUnit));
    }

    /// <summary>
    /// Each row breaks one rule and names the field that must be blamed. In the region row, x 2
    /// plus width 3 reaches 5, past the texture width of 4.
    /// </summary>
    [Theory]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, ", "malformed JSON at line 1")]
    [InlineData("[1, 2]", "the file must hold one JSON object")]
    [InlineData("{ \"width\": 4, \"height\": 4, \"sprites\": [] }", "field 'texture': missing")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 0, \"height\": 4, \"sprites\": [] }", "field 'width': must be a positive whole number")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4 }", "field 'sprites': missing or not a list")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4, \"sprites\": [ { \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1 } ] }", "field 'sprites[0].name': missing or empty")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4, \"sprites\": [ { \"name\": \"a\", \"x\": 0, \"y\": 0, \"w\": 1.5, \"h\": 1 } ] }", "field 'sprites[0].w': expected a whole number of pixels, got 1.5")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4, \"sprites\": [ { \"name\": \"a\", \"x\": 2, \"y\": 0, \"w\": 3, \"h\": 1 } ] }", "field 'sprites[0]': region 2,0 3x1 of \"a\" lies outside the 4x4 texture")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4, \"sprites\": [ { \"name\": \"a\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1 }, { \"name\": \"a\", \"x\": 1, \"y\": 0, \"w\": 1, \"h\": 1 } ] }", "field 'sprites[1].name': \"a\" is used twice")]
    [InlineData("{ \"texture\": \"x.png\", \"width\": 4, \"height\": 4, \"sprites\": [ { \"name\": \"a\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1, \"pivot\": [0.5] } ] }", "field 'sprites[0].pivot': must be two numbers, [x, y]")]
    public void BadMapGivesOneLineNamingFileAndField(string json, string expected)
    {
        var e = Assert.Throws<AtlasFormatException>(() => AtlasMapParser.Parse(json, MapFile));
        Assert.StartsWith($"Content error in {MapFile}", e.Message);
        Assert.Contains(expected, e.Message);
        // The message goes to a line-based log, so even the malformed JSON case must not carry a
        // line break over from the text.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void RegistryLoadsOnFirstSpriteRequestAndReleasesTheTexture()
    {
        var (registry, textures, _) = Registry(new MemoryContentFiles()
            .Add(MapFile, GoodMap)
            .Add("atlases/LevelAtlases/Showcase.png", RenderFixture.PngHeader(256, 128)));

        // Building the registry reads no atlas; the first GetSprite does. The short name and the
        // full map path must then lead to the same entry.
        Assert.False(registry.IsLoaded("LevelAtlases/Showcase"));
        var lamp = registry.GetSprite("LevelAtlases/Showcase#lamp");
        Assert.NotNull(lamp);
        Assert.True(registry.IsLoaded("LevelAtlases/Showcase"));
        Assert.True(registry.IsLoaded(MapFile));
        // 128 pixels at the map's 50 pixels per unit make 2.56 world units; the default of 100
        // would give 1.28.
        Assert.Equal(new Vector2(2.56f, 2.56f), lamp.Size);
        Assert.Equal("LevelAtlases/Showcase#lamp", lamp.Reference);
        Assert.Same(lamp.Atlas, registry.Load("LevelAtlases/Showcase"));
        // GetSprite and Load share one atlas, so two requests leave one live texture.
        Assert.Equal(1, textures.LiveCount);

        Assert.True(registry.Release("LevelAtlases/Showcase"));
        Assert.False(registry.IsLoaded("LevelAtlases/Showcase"));
        Assert.Equal(0, textures.LiveCount);
        // Code may still hold the sprite after its atlas is gone, so the sprite and its texture
        // report the release themselves.
        Assert.True(lamp.IsReleased);
        Assert.True(lamp.Texture.IsReleased);
        // A repeated release is harmless and answers false, as nothing is loaded any more.
        Assert.False(registry.Release("LevelAtlases/Showcase"));

        // A request after the release loads the atlas afresh. Sprites held from before stay dead
        // and must be fetched again.
        Assert.NotSame(lamp, registry.GetSprite("LevelAtlases/Showcase", "lamp"));
    }

    [Fact]
    public void MissingAtlasSpriteOrPictureIsLoggedOncePerName()
    {
        // Sets up three different failures: Absent has no map, Showcase has a picture 200 pixels
        // wide where its map says 256, and Nopng has a map without its picture.
        var (registry, _, log) = Registry(new MemoryContentFiles()
            .Add(MapFile, GoodMap)
            .Add("atlases/LevelAtlases/Showcase.png", RenderFixture.PngHeader(200, 128))
            .Add("atlases/LevelAtlases/Nopng.atlas.json", """{ "texture": "Nopng.png", "width": 4, "height": 4, "sprites": [] }"""));

        // Repeated because game code may ask every frame: each attempt must give null, but only
        // the first one may log.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(registry.GetSprite("LevelAtlases/Absent#x"));
            Assert.Null(registry.GetSprite("LevelAtlases/Showcase#lamp"));
            Assert.Null(registry.TryLoad("LevelAtlases/Nopng"));
        }
        // Compares the whole list, so a repeated or extra error fails as well, and the order is
        // that of the first attempts.
        Assert.Equal(new[]
        {
            "Content error in atlases/LevelAtlases/Absent.atlas.json: no such atlas file.",
            "Content error in atlases/LevelAtlases/Showcase.atlas.json, field 'width': the map says 256x128 but atlases/LevelAtlases/Showcase.png is 200x128.",
            "Content error in atlases/LevelAtlases/Nopng.atlas.json, field 'texture': no picture file atlases/LevelAtlases/Nopng.png.",
        }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ContentFilesReachTheSameAtlasThroughTheAssetDatabase()
    {
        using var host = new HeadlessHost();
        var assets = host.World.Assets;
        assets.Files = new MemoryContentFiles()
            .Add(MapFile, GoodMap)
            .Add("atlases/LevelAtlases/Showcase.png", RenderFixture.PngHeader(256, 128))
            .Add("atlases/Broken.atlas.json", "{ }");
        // Takes the files just assigned to the database, so the assignment has to come first.
        // Sharing the world's log is what brings registry errors into host.Errors.
        var registry = new AtlasRegistry(assets.Files, new HeadlessTextureLoader(), host.World.Log);
        registry.RegisterWith(assets);

        var atlas = assets.Load<SpriteAtlas>("atlases/LevelAtlases/Showcase");
        Assert.NotNull(atlas);
        // Both routes must give the same object; two copies would mean two textures and a release
        // that reaches only one of them.
        Assert.Same(atlas, registry.Load("LevelAtlases/Showcase"));
        Assert.Equal(2, atlas.SpriteCount);

        registry.Release("LevelAtlases/Showcase");
        // Releasing through the registry must also clear the database's entry, or Load would go on
        // handing out a dead atlas.
        Assert.False(assets.IsLoaded(MapFile));
        Assert.Null(assets.Load<SpriteAtlas>("atlases/Broken.atlas.json"));
        Assert.Contains("Content error in atlases/Broken.atlas.json: field 'texture': missing; name the PNG file beside the map.", host.Errors);
    }

    /// <summary>
    /// Gives each caller its own log, sink and texture loader, so error lists and live texture
    /// counts start empty.
    /// </summary>
    private static (AtlasRegistry, HeadlessTextureLoader, MemoryLogSink) Registry(IContentFiles files)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var textures = new HeadlessTextureLoader();
        return (new AtlasRegistry(files, textures, log), textures, sink);
    }
}
