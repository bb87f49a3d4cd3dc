using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// A content folder a window test writes for itself under a temporary root: scene files, the build list naming
/// them, and a flat-colour atlas "LevelAtlases/Test" made in code, so the run goes through the real content path.
/// </summary>
internal sealed class TestContent : IDisposable
{
    public TestContent(string purpose)
    {
        Root = Path.Combine(Path.GetTempPath(), $"hidden-orbit-{purpose}-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(Folder, SceneBuildList.Folder));
    }

    public string Root { get; }

    /// <summary>The content root, for --content-dir.</summary>
    public string Folder { get; }

    public string DataFolder => Path.Combine(Root, "data");

    /// <summary>Writes the scenes and a build list naming them in this order.</summary>
    public TestContent WithScenes(params (string Name, string Json)[] scenes)
    {
        foreach (var (name, json) in scenes)
            File.WriteAllText(Path.Combine(Folder, SceneBuildList.Folder, name + ".scene.json"), json);
        var names = string.Join(", ", scenes.Select(s => $"\"{s.Name}\""));
        File.WriteAllText(Path.Combine(Folder, SceneBuildList.Folder, SceneBuildList.FileName), $"{{ \"scenes\": [ {names} ] }}");
        return this;
    }

    /// <summary>One square cell per sprite, 64 pixels at 64 per unit: each sprite is one world unit across, pivot at its centre.</summary>
    public TestContent WithAtlas(params GeneratedAtlas.Cell[] cells)
    {
        var (map, png) = GeneratedAtlas.Create("Test", cells);
        var folder = Path.Combine(Folder, AtlasRegistry.Folder, "LevelAtlases");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Test.atlas.json"), map);
        File.WriteAllBytes(Path.Combine(folder, "Test.png"), png);
        return this;
    }

    /// <summary>Set HIDDEN_ORBIT_KEEP_TEST_FILES to keep the folder for a look after a failure.</summary>
    public void Dispose()
    {
        try
        {
            if (Environment.GetEnvironmentVariable("HIDDEN_ORBIT_KEEP_TEST_FILES") == null)
                Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public static GeneratedAtlas.Cell Cell(string name, Color color, GeneratedAtlas.Shape shape = GeneratedAtlas.Shape.Square) => new(name, color, shape);
}
