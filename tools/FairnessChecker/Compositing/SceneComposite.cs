/*
 * Takes the scene's sorted draw list for a view centred on the main camera, builds the stencil
 * from its masks, then paints the list into a bitmap that can be written out as PNG.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.FairnessChecker.Checking;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Compositing;

/// <summary>The whole picture the main camera shows at a given zoom on the 1920x1080 reference screen, drawn on the CPU.</summary>
public static class SceneComposite
{
    /// <summary>
    /// The caller owns the returned bitmap and disposes it; halfHeight is in world units and must
    /// be above zero, as the scale divides by it.
    /// </summary>
    public static SKBitmap Render(LoadedScene scene, float halfHeight, int width = FairnessLimits.ScreenWidth, int height = FairnessLimits.ScreenHeight)
    {
        var centre = scene.MainCamera?.Transform.Position ?? Vector3.Zero;
        float ppu = height / (2f * halfHeight);
        // World y points up, so the top edge is centre plus halfHeight: at 1920x1080 and
        // halfHeight 5, ppu is 108 and the corner lies 8.89 left and 5 up.
        var topLeft = new Vector2(centre.X - width / (2f * ppu), centre.Y + halfHeight);
        var list = scene.View(topLeft, ppu, width, height);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(FairnessCheck.ToSk(scene.Background));
        var items = list.AsSpan();
        var screen = new Bounds2D(Vector2.Zero, new Vector2(width, height));
        // Null when no mask touches the screen; DrawRange then skips inside-mask items and draws
        // outside-mask ones unclipped.
        using var stencil = StencilMap.Build(items, scene.Textures, screen, width, height);
        DrawItemPainter.DrawRange(canvas, items, 0, items.Length, scene.Textures, screen, stencil);
        canvas.Flush();
        return bitmap;
    }

    public static void WritePng(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("Skia could not encode the picture as PNG.");
        // Resolving the full path first gives a bare file name its folder, the current directory.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, data.ToArray());
    }
}
