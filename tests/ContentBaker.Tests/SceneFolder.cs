namespace HiddenOrbit.ContentBaker.Tests;

/// <summary>A throwaway content root with one scene's art folder, written by the test and deleted after it.</summary>
public sealed class SceneFolder : IDisposable
{
    public SceneFolder(string scene = "Testbed")
    {
        Root = Path.Combine(Path.GetTempPath(), "baker-" + Guid.NewGuid().ToString("N"));
        Scene = scene;
        Directory.CreateDirectory(ArtFolder);
    }

    public string Root { get; }

    public string Scene { get; }

    public string ArtFolder => Path.Combine(Root, "art", Scene);

    public string AtlasFolder => Path.Combine(Root, "atlases", "LevelAtlases");

    /// <summary>A solid-colour rectangle filling its whole canvas, so every pixel of its region is known.</summary>
    public SceneFolder Box(string name, int width, int height, string colour, string? pivot = null)
    {
        string pivotAttribute = pivot == null ? "" : $" data-pivot=\"{pivot}\"";
        return File($"{name}.svg",
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"{pivotAttribute}>" +
            $"<rect width=\"{width}\" height=\"{height}\" fill=\"{colour}\"/></svg>");
    }

    public SceneFolder File(string name, string text)
    {
        System.IO.File.WriteAllText(Path.Combine(ArtFolder, name), text);
        return this;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
