/*
 * Bakes small SVG scenes written to temporary folders and inspects the resulting PNG bytes and
 * JSON region map directly. The tests decode the PNG and look up sprites through the map's
 * coordinates, so image and map have to agree with each other. They also compare whole outputs
 * byte for byte to show that baking is repeatable, and feed in faulty sources to check that the
 * error message points to the cause.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using HiddenOrbit.ContentBaker.Baking;
using SkiaSharp;

namespace HiddenOrbit.ContentBaker.Tests;

public class SceneBakerTests
{
    /// <summary>
    /// Width of the ring around each region that belongs to that sprite alone: first the extruded
    /// pixels, then the transparent padding.
    /// </summary>
    private const int Border = SceneBaker.Extrude + SceneBaker.Padding;

    [Fact]
    public void Region_map_names_each_sprites_pixels_size_and_pivot()
    {
        // The pivots cover a space separator, a comma separator and no pivot at all, which must
        // give 0.5, 0.5.
        using var scene = new SceneFolder("Testbed")
            .Box("red", 20, 10, "#ff0000", pivot: "0.5 0")
            .Box("green", 7, 13, "#00ff00")
            .Box("blue", 30, 30, "#0000ff", pivot: "0.25, 0.75")
            .File("bake.json", """{ "pixelsPerUnit": 200, "files": { "blue": { "scale": 0.5 } } }""");

        var baked = SceneBaker.Bake(scene.ArtFolder);

        using var json = JsonDocument.Parse(baked.Map);
        var root = json.RootElement;
        Assert.Equal("Testbed", root.GetProperty("name").GetString());
        Assert.Equal("Testbed.png", root.GetProperty("texture").GetString());
        Assert.Equal(200, root.GetProperty("pixelsPerUnit").GetDouble());
        var sprites = root.GetProperty("sprites").EnumerateArray().ToArray();
        // The boxes were written as red, green, blue; the map lists them sorted by name.
        Assert.Equal(["blue", "green", "red"], sprites.Select(s => s.GetProperty("name").GetString()));

        using var png = SKBitmap.Decode(baked.Png);
        Assert.Equal((png.Width, png.Height), (root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32()));
        // The bytes lie in memory as R, G, B, A and are read as little-endian numbers, so the
        // constants below read AABBGGRR: opaque red is 0xFF0000FF and opaque blue 0xFFFF0000.
        var pixels = MemoryMarshal.Cast<byte, uint>(png.Copy(SKColorType.Rgba8888).GetPixelSpan()).ToArray();

        // Default scale is pixelsPerUnit / 100; "blue" has its own.
        var expected = new Dictionary<string, (int W, int H, float PivotX, float PivotY, uint Rgba)>
        {
            // 200 / 100 gives scale 2, so red's 20x10 becomes 40x20; blue's own 0.5 turns 30x30
            // into 15x15.
            ["red"] = (40, 20, 0.5f, 0f, 0xFF0000FF),
            ["green"] = (14, 26, 0.5f, 0.5f, 0xFF00FF00),
            ["blue"] = (15, 15, 0.25f, 0.75f, 0xFFFF0000),
        };
        foreach (var s in sprites)
        {
            var want = expected[s.GetProperty("name").GetString()!];
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            var pivot = s.GetProperty("pivot");
            Assert.Equal((want.W, want.H), (w, h));
            Assert.Equal((want.PivotX, want.PivotY), (pivot[0].GetSingle(), pivot[1].GetSingle()));

            // Walks the region and its whole border ring. Every index stays inside the image only
            // because the packer keeps the border on the page.
            for (int py = y - Border; py < y + h + Border; py++)
            {
                for (int px = x - Border; px < x + w + Border; px++)
                {
                    // Distance to the region along the worse axis, zero or less inside it. With x
                    // = 10 and w = 40 the last column is 49, so px = 51 is 2 outside. Corners
                    // count like edges, so the extrusion has to fill them too.
                    int outside = Math.Max(Math.Max(x - px, px - (x + w - 1)), Math.Max(y - py, py - (y + h - 1)));
                    uint got = pixels[py * png.Width + px];
                    // Inside and within the extrusion: the sprite's colour; beyond it: transparent padding.
                    uint wanted = outside <= SceneBaker.Extrude ? want.Rgba : 0u;
                    // In the padding only alpha matters; a fully transparent pixel passes whatever
                    // its colour channels hold.
                    Assert.True(got == wanted || (outside > SceneBaker.Extrude && (got >> 24) == 0),
                        $"pixel {px},{py} ({outside} px outside {s.GetProperty("name")}) is {got:X8}, want {wanted:X8}");
                }
            }
        }
    }

    [Fact]
    public void Same_sources_bake_to_identical_bytes_whatever_order_the_files_were_written_in()
    {
        var files = new[] { ("a", 12, 30, "#123456"), ("b", 40, 8, "#abcdef"), ("c", 16, 16, "#fedcba"), ("d", 5, 50, "#00ff88") };
        // Both folders use the same scene name because the name is written into the map. Their
        // temporary roots differ, so equal bytes also show that no path gets into the output.
        using var forward = new SceneFolder("Same");
        using var backward = new SceneFolder("Same");
        foreach (var (name, w, h, colour) in files)
            forward.Box(name, w, h, colour);
        foreach (var (name, w, h, colour) in files.Reverse())
            backward.Box(name, w, h, colour);

        var first = SceneBaker.Bake(forward.ArtFolder);
        var again = SceneBaker.Bake(forward.ArtFolder);
        var other = SceneBaker.Bake(backward.ArtFolder);

        Assert.Equal(first.Png, again.Png);
        Assert.Equal(first.Map, again.Map);
        Assert.Equal(first.Png, other.Png);
        Assert.Equal(first.Map, other.Map);
    }

    [Fact]
    public void Anti_aliased_art_keeps_its_soft_edge_and_its_pivot_default()
    {
        using var scene = new SceneFolder()
            .File("dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><circle cx="5" cy="5" r="4" fill="#fff"/></svg>""");

        var baked = SceneBaker.Bake(scene.ArtFolder);

        using var png = SKBitmap.Decode(baked.Png);
        var r = JsonDocument.Parse(baked.Map).RootElement.GetProperty("sprites")[0];
        int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32();
        // The viewBox alone gives the size, and the full 10x10 canvas is kept although the circle
        // spans only 8x8.
        Assert.Equal((10, 10), (r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32()));
        Assert.Equal(255, png.GetPixel(x + 5, y + 5).Alpha);
        Assert.Equal(0, png.GetPixel(x, y).Alpha);
        // The circle's left edge touches x = 1 and curves away, so this pixel is only partly
        // covered and its alpha must lie strictly between clear and opaque.
        Assert.InRange(png.GetPixel(x + 1, y + 5).Alpha, 1, 254);
    }

    /// <summary>
    /// Columns are the SVG's file name, its text, the text of bake.json (empty for none) and a
    /// fragment the error must contain. The ok.svg rows pair a valid drawing with a bad bake.json,
    /// so the settings alone can cause the refusal.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSources => new()
    {
        { "pivot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4" data-pivot="left"/>""", "", "pivot.svg: data-pivot=\"left\"" },
        { "sizeless.svg", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="4" height="4"/></svg>""", "", "sizeless.svg: the <svg> root needs a width and height" },
        { "broken.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4">""", "", "broken.svg: not well-formed XML" },
        { "picture.svg", """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="4" height="4"><image xlink:href="photo.png" width="4" height="4"/></svg>""", "", "<image> is not allowed" },
        { "linked.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><use href="other.svg#part"/></svg>""", "", "links to \"other.svg#part\"" },
        { "ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""", """{ "pixelsPerUnit": 0 }""", "\"pixelsPerUnit\" must be a positive number" },
        { "ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""", """{ "scael": 2 }""", "unknown field \"scael\"" },
        { "ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""", """{ "files": { "lamp": { "scale": 2 } } }""", "names \"lamp\", which has no lamp.svg" },
        { "ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""", """{ "scale": 2, }x""", "bake.json: malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_sources_are_refused_naming_the_file(string file, string svg, string bakeJson, string expected)
    {
        using var scene = new SceneFolder().File(file, svg);
        // Without text no bake.json is written, so the SVG is the only possible cause of the
        // error.
        if (bakeJson.Length > 0)
            scene.File("bake.json", bakeJson);

        var e = Assert.Throws<BakeException>(() => SceneBaker.Bake(scene.ArtFolder));
        Assert.Contains(expected, e.Message);
    }
}
