/*
 * Checks that unusable content fails quickly and is not tried again and again. One test counts how
 * often a refused atlas picture is decoded and reported when many sprites name it. The other puts
 * named pipes where an asset, a picture and the localisation table belong, and reads them on a
 * separate thread so that a blocked read becomes a failed assertion. Both read the errors
 * collected by a headless host.
 */
using System.Diagnostics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Content;

/// <summary>Content the game cannot use costs one read and one error line a run, and a pipe or device in its place never blocks.</summary>
public sealed class RefusedContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart, so deleting the folder in Dispose cannot touch another
    /// run's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hidden-orbit-refused-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The atlas test works in memory and does not create the folder, and Directory.Delete
        // throws when the folder is missing.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    /// <summary>Refuses every picture as the GPU refuses a 16384² one, counting the decodes.</summary>
    private sealed class RefusingTextures : ITextureLoader
    {
        public int Decodes;

        public Texture Load(string name, byte[] fileBytes)
        {
            // Counted before the throw, so refused attempts are included.
            Decodes++;
            throw new InvalidDataException($"{name} is 16384x16384, more than the graphics device takes");
        }

        public void Release(Texture texture)
        {
        }
    }

    [Fact]
    public void A_refused_atlas_is_decoded_and_reported_once_however_many_sprites_name_it()
    {
        using var host = new HeadlessHost();
        var files = new MemoryContentFiles();
        files.Add("atlases/LevelAtlases/Big.atlas.json", """
            { "name": "Big", "texture": "Big.png", "pixelsPerUnit": 100, "width": 16384, "height": 16384,
              "sprites": [ { "name": "s", "x": 0, "y": 0, "w": 32, "h": 32 } ] }
            """);
        // The bytes need not be a real picture, because the loader above throws without looking at
        // them.
        files.Add("atlases/LevelAtlases/Big.png", new byte[64]);
        host.UseContentFiles(files);
        var textures = new RefusingTextures();
        var atlases = new AtlasRegistry(files, textures, host.World.Log);
        atlases.RegisterWith(host.World.Assets);
        host.World.Graphics.Atlases = atlases;
        // Prop0 to Prop99 all name the same sprite, giving a hundred chances to decode the picture
        // again.
        var objects = Enumerable.Range(0, 100).Select(i =>
            $$"""{ "name": "Prop{{i}}", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Big#s" } } } ] }""");

        host.LoadSceneText("Big", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        // These two direct requests come after the refusal and must also return null without
        // another decode.
        Assert.Null(atlases.TryLoad("LevelAtlases/Big"));
        Assert.Null(atlases.GetSprite("LevelAtlases/Big#s"));

        Assert.Equal(1, textures.Decodes);
        Assert.Single(host.Errors, e => e.Contains("Big.png", StringComparison.Ordinal));
    }

    [SkippableFifoFact]
    public void A_pipe_in_place_of_a_data_asset_an_atlas_picture_or_the_localisation_table_is_refused_at_once()
    {
        string content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "atlases", "LevelAtlases"));
        File.WriteAllText(Path.Combine(content, "atlases", "LevelAtlases", "Piped.atlas.json"), """
            { "name": "Piped", "texture": "Piped.png", "pixelsPerUnit": 100, "width": 64, "height": 64, "sprites": [] }
            """);
        // The atlas description is an ordinary file and its picture is the pipe, so the refusal
        // has to come from reading the picture.
        MakeFifo(Path.Combine(content, "atlases", "LevelAtlases", "Piped.png"));
        MakeFifo(Path.Combine(content, "data", "Levels.asset.json"));
        MakeFifo(Path.Combine(content, LocalizationManager.DefaultTablePath));
        using var host = new HeadlessHost();
        var files = new FolderContentFiles(content);
        host.UseContentFiles(files);
        var atlases = new AtlasRegistry(files, new HeadlessTextureLoader(), host.World.Log);

        // Opening a pipe for reading normally waits for a writer, and none exists here. The reads
        // therefore run on another thread, and LongRunning asks for one outside the usual pool
        // workers.
        var task = Task.Factory.StartNew(() =>
        {
            var asset = host.World.Assets.Load<DataAsset>("data/Levels.asset.json");
            var atlas = atlases.TryLoad("LevelAtlases/Piped");
            bool hasTerm = host.World.Localization.HasTerm("App_Name");
            return (asset, atlas, hasTerm);
        }, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "a read blocked on a pipe");

        // Result would itself wait for the task, so it is read only after the timed wait has
        // succeeded.
        Assert.Equal((null, null, false), task.Result);
        var errors = host.Errors.ToList();
        // Three pipes, three errors: one for the asset, one for the picture and one for the table.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("is not a regular file (a named pipe)", e));
    }

    private static void MakeFifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The path is passed as an argument of its own, with no shell, so spaces in the temporary
        // folder's name need no quoting.
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", [path]) { UseShellExecute = false })!;
        // Waits for the tool to finish, so the pipe exists before anything reads it.
        p.WaitForExit();
    }
}

/// <summary>Runs where named pipes can be made (mkfifo).</summary>
public sealed class SkippableFifoFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason instead of running it.
    /// </summary>
    public SkippableFifoFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/mkfifo"))
            Skip = "Named pipes cannot be made here.";
    }
}
