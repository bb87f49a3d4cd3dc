/*
 * Bakes in two phases. Run first bakes the scene folders in parallel, keeping each result or error
 * in memory, and then goes through the outcomes one at a time to write the files or, when
 * checking, to compare them. A scene that fails is reported and the rest still go on. The returned
 * code is the worst outcome met.
 */
using System.Diagnostics;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>
/// Bakes every scene folder under <c>art/</c> of a content root into <c>atlases/LevelAtlases/</c>, or, when
/// checking, compares what they bake to with the committed atlases and names each scene that differs.
/// </summary>
public static class ContentBake
{
    public const string ArtFolder = "art";

    public const string AtlasFolder = "atlases/LevelAtlases";

    /// <summary>
    /// The three codes rise with severity, and Run relies on that when it takes the larger of two.
    /// </summary>
    public const int Ok = 0;

    public const int Stale = 1;

    public const int Failed = 2;

    /// <summary>
    /// Returns Failed at once when the art folder is missing or holds no scene folders, so a wrong
    /// path does not pass as a successful bake. With check set, nothing is written.
    /// </summary>
    public static int Run(string contentRoot, bool check, TextWriter output, TextWriter errors)
    {
        string artRoot = Path.Combine(contentRoot, ArtFolder);
        if (!Directory.Exists(artRoot))
        {
            errors.WriteLine($"No art folder at {Path.GetFullPath(artRoot)}; pass the content folder as the last argument.");
            return Failed;
        }
        string atlasRoot = Path.Combine(contentRoot, AtlasFolder);
        var scenes = Directory.GetDirectories(artRoot).Order(StringComparer.Ordinal).ToArray();
        if (scenes.Length == 0)
        {
            errors.WriteLine($"{artRoot} holds no scene folders.");
            return Failed;
        }

        // Scenes bake independently, so they bake side by side; results are reported and written in name order.
        var outcomes = new (BakedAtlas? Atlas, string? Error, long Milliseconds)[scenes.Length];
        // Each iteration writes only the slot of its own index, so no lock is needed, and the loop
        // returns only when all slots are filled.
        Parallel.For(0, scenes.Length, i =>
        {
            var clock = Stopwatch.StartNew();
            try
            {
                outcomes[i] = (SceneBaker.Bake(scenes[i]), null, clock.ElapsedMilliseconds);
            }
            catch (BakeException e)
            {
                // Only a BakeException becomes an outcome. Any other exception leaves Parallel.For
                // inside an AggregateException, before a file has been written.
                outcomes[i] = (null, e.Message, clock.ElapsedMilliseconds);
            }
        });

        int result = Ok;
        for (int i = 0; i < scenes.Length; i++)
        {
            var (baked, error, ms) = outcomes[i];
            if (baked == null)
            {
                errors.WriteLine(error);
                result = Failed;
                continue;
            }
            string summary = $"{baked.Name}: {baked.SpriteCount} sprites, {baked.Width}x{baked.Height}, {baked.Png.Length / 1024} KiB, {ms} ms";
            if (check)
            {
                var differing = Differing(atlasRoot, baked);
                if (differing.Count > 0)
                {
                    errors.WriteLine($"{baked.Name}: the committed atlas differs from what {scenes[i]} bakes to ({string.Join(", ", differing)}); run the baker and commit its output");
                    // Max keeps an earlier Failed from being lowered to Stale by a later scene.
                    result = Math.Max(result, Stale);
                }
                else
                {
                    output.WriteLine(summary + ", up to date");
                }
                continue;
            }
            Directory.CreateDirectory(atlasRoot);
            // The single | runs both calls. With || a changed picture would skip the map, leaving
            // a new atlas beside old regions.
            bool changed = WriteIfChanged(Path.Combine(atlasRoot, baked.PngFileName), baked.Png) |
                WriteIfChanged(Path.Combine(atlasRoot, baked.MapFileName), baked.Map);
            output.WriteLine(summary + (changed ? ", written" : ", unchanged"));
        }
        return result;
    }

    /// <summary>
    /// Gives an empty list when both files match byte for byte. This needs equal art to bake to
    /// equal bytes, or a check would report scenes that nobody changed. A missing file is marked as
    /// such, so it can be told from one with other content.
    /// </summary>
    private static List<string> Differing(string atlasRoot, BakedAtlas baked)
    {
        var differing = new List<string>(2);
        foreach (var (file, bytes) in new[] { (baked.PngFileName, baked.Png), (baked.MapFileName, baked.Map) })
        {
            string path = Path.Combine(atlasRoot, file);
            if (!File.Exists(path))
                differing.Add(file + " missing");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                differing.Add(file);
        }
        return differing;
    }

    /// <summary>Leaves an identical file untouched, so a re-bake of unchanged art leaves the work tree clean.</summary>
    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        File.WriteAllBytes(path, bytes);
        return true;
    }
}
