using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Tests;

/// <summary>
/// A throwaway content folder with one small atlas of flat shapes: a wall square in the style's cream, a disc
/// of the same cream, a coral disc, a violet square to cover things with and a rose square near the coral to
/// hide it among. Scenes are written beside it.
/// </summary>
internal sealed class FlatArtFixture : IDisposable
{
    public const string Cream = "#f7e3bd";

    public const string Rose = "#d98a7a";

    /// <summary>Atlas pixels per world unit; the wall square is 256 px, so 8 x 8 units.</summary>
    public const int PixelsPerUnit = 32;

    public FlatArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "fairness-fixture-" + Guid.NewGuid().ToString("N"));
        string atlases = Path.Combine(Root, "atlases", "LevelAtlases");
        Directory.CreateDirectory(atlases);
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        using var bitmap = new SKBitmap(new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            paint.Color = SKColor.Parse(Cream);
            canvas.DrawRect(0, 0, 256, 256, paint);
            canvas.DrawCircle(256 + 64, 64, 60, paint);
            paint.Color = SKColor.Parse("#f07b63");
            canvas.DrawCircle(256 + 64, 128 + 64, 60, paint);
            paint.Color = SKColor.Parse("#8e7aa8");
            canvas.DrawRect(0, 256, 128, 128, paint);
            paint.Color = SKColor.Parse(Rose);
            canvas.DrawRect(384, 0, 128, 128, paint);
        }
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(atlases, "Flat.png"), data.ToArray());
        File.WriteAllText(Path.Combine(atlases, "Flat.atlas.json"), $$"""
            { "name": "Flat", "texture": "Flat.png", "pixelsPerUnit": {{PixelsPerUnit}}, "width": 512, "height": 512, "sprites": [
              { "name": "wall", "x": 0, "y": 0, "w": 256, "h": 256, "pivot": [0.5, 0.5] },
              { "name": "cream_disc", "x": 256, "y": 0, "w": 128, "h": 128, "pivot": [0.5, 0.5] },
              { "name": "coral_disc", "x": 256, "y": 128, "w": 128, "h": 128, "pivot": [0.5, 0.5] },
              { "name": "cover", "x": 0, "y": 256, "w": 128, "h": 128, "pivot": [0.5, 0.5] },
              { "name": "rose", "x": 384, "y": 0, "w": 128, "h": 128, "pivot": [0.5, 0.5] } ] }
            """);
    }

    public string Root { get; }

    /// <summary>Writes scenes/NAME.scene.json: a camera of half-height 4 over the wall, and the given objects after it.</summary>
    public string WriteScene(string name, string objects)
    {
        string path = Path.Combine(Root, "scenes", name + ".scene.json");
        File.WriteAllText(path, $$"""
            { "objects": [
              { "name": "MainCamera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "type": "Camera", "fields": { "OrthographicSize": 4 } }] },
              { "name": "Scene", "children": [
                { "name": "Wall", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Flat#wall" }, "SortingLayerName": "Background" } }] },
                {{objects}}
              ] } ] }
            """);
        return path;
    }

    /// <summary>A findable drawing <paramref name="sprite"/> at the centre, at <paramref name="scale"/>.</summary>
    public static string Findable(string name, string sprite, float scale = 1f, int order = 0) =>
        $$"""{ "name": "{{name}}", "scale": {{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Flat#{{sprite}}" }, "SortingOrder": {{order}} } }, { "type": "FindableObject" }] }""";

    /// <summary>A plain sprite at (<paramref name="x"/>, <paramref name="y"/>): clutter behind (negative order) or a cover in front.</summary>
    public static string Prop(string name, string sprite, float x, float y, float scale, int order) =>
        $$"""{ "name": "{{name}}", "position": [{{N(x)}}, {{N(y)}}], "scale": {{N(scale)}}, "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Flat#{{sprite}}" }, "SortingOrder": {{order}} } }] }""";

    /// <summary>A findable like <see cref="Findable"/>, placed at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static string FindableAt(string name, string sprite, float x, float y, float scale) =>
        Findable(name, sprite, scale).Replace("\"scale\"", $"\"position\": [{N(x)}, {N(y)}], \"scale\"");

    private static string N(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
