using System.Text;
using HiddenOrbit.ContentBaker.Packing;
using SkiaSharp;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>Bakes one scene's art folder (<c>content/art/Name/*.svg</c> and an optional bake.json) into its atlas.</summary>
public static class SceneBaker
{
    /// <summary>Edge pixels copied outward around each sprite, so bilinear filtering at its border sees its own colour.</summary>
    public const int Extrude = 2;

    /// <summary>Transparent pixels outside the extrusion, so no two sprites' borders touch.</summary>
    public const int Padding = 2;

    /// <exception cref="BakeException">A bad source file or setting, or art that overflows one page.</exception>
    public static BakedAtlas Bake(string sceneFolder)
    {
        string scene = Path.GetFileName(Path.TrimEndingDirectorySeparator(sceneFolder));
        var settings = LoadSettings(sceneFolder);
        // Ordinal order: the same files give the same atlas on every machine and file system.
        var files = Directory.GetFiles(sceneFolder, "*.svg").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
            throw new BakeException($"{scene}: {sceneFolder} holds no .svg files");
        foreach (string named in settings.FilesWithOwnScale)
        {
            if (!files.Any(f => Path.GetFileNameWithoutExtension(f) == named))
                throw new BakeException($"{Path.Combine(sceneFolder, SceneSettings.FileName)}: \"files\" names \"{named}\", which has no {named}.svg beside it");
        }

        var arts = new List<SvgArt>(files.Length);
        var pictures = new List<SKBitmap>(files.Length);
        try
        {
            foreach (string file in files)
                arts.Add(SvgArt.Load(file, File.ReadAllText(file, Encoding.UTF8)));
            var requests = new PackRequest[arts.Count];
            for (int i = 0; i < arts.Count; i++)
            {
                var size = arts[i].PixelSize(settings.ScaleOf(arts[i].Name));
                if (size.Width <= 0 || size.Height <= 0)
                    throw new BakeException($"{arts[i].Path}: renders to {size.Width}x{size.Height} px at scale {settings.ScaleOf(arts[i].Name)}");
                requests[i] = new PackRequest(arts[i].Name, size.Width, size.Height);
            }
            var layout = AtlasPacker.Pack(scene, requests, Extrude + Padding);

            foreach (var art in arts)
                pictures.Add(art.Render(settings.ScaleOf(art.Name)));
            using var atlas = AtlasImage.Compose(layout, pictures, Extrude);
            byte[] png = AtlasImage.EncodePng(atlas);

            var entries = arts.Select((a, i) => new AtlasMapEntry(a.Name, layout.Regions[i], a.Pivot));
            string map = AtlasMapWriter.Write(scene, scene + ".png", settings.PixelsPerUnit, layout.Width, layout.Height, entries);
            return new BakedAtlas(scene, png, new UTF8Encoding(false).GetBytes(map), layout.Width, layout.Height, arts.Count);
        }
        finally
        {
            foreach (var p in pictures)
                p.Dispose();
            foreach (var a in arts)
                a.Dispose();
        }
    }

    private static SceneSettings LoadSettings(string sceneFolder)
    {
        string path = Path.Combine(sceneFolder, SceneSettings.FileName);
        return File.Exists(path) ? SceneSettings.Parse(File.ReadAllText(path), path) : SceneSettings.Default;
    }
}
