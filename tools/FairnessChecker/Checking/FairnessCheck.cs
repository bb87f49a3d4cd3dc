using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.FairnessChecker.Compositing;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using SkiaSharp;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// Measures every findable of a scene (single findables, set members, collectables and the card) as the
/// player sees it at the widest zoom. For each one the scene's draw list is split at the findable: what sorts
/// before it is composited as its background, the findable is drawn alone, and what sorts after it is drawn
/// alone as its cover. The shape measure uses the findable's opaque pixels that no cover hides; the colour
/// measure compares the screen with and without the findable over those pixels. The same layers give how well
/// it is hidden: how much the cover takes, and how it stands against the ring of screen around it.
/// </summary>
public static class FairnessCheck
{
    /// <summary>A pixel belongs to a shape from half opacity: contact shadows, glows and soft edges do not.</summary>
    private const byte OpaqueAlpha = 128;

    /// <summary>Screen pixels of margin around a findable's quad, so the measure sees a little of its surroundings.</summary>
    private const int Margin = 2;

    /// <summary>Below this opacity a pixel is not the findable's, so it belongs to the ring around it.</summary>
    private const byte ClearAlpha = 16;

    /// <summary>
    /// The ring the local contrast compares against reaches half the findable's shorter side beyond its quad, up
    /// to <see cref="MaxRing"/> screen pixels: what the eye sets a thing against is its near edge, not the room.
    /// </summary>
    private const float RingShare = 0.5f;

    private const int MaxRing = 16;

    /// <summary>Clutter and decoys are looked for in the findable's quad grown to three times its width and height.</summary>
    public const float NeighbourhoodScale = 3f;

    public static FairnessReport Run(LoadedScene scene, FairnessLimits limits)
    {
        int ss = Math.Max(1, limits.Supersample);
        float ppu = limits.ScreenPixelsPerUnit * ss;
        var world = scene.SpriteBounds();
        if (world.IsEmpty)
            world = new Bounds2D(Vector2.Zero, Vector2.One);
        // Whole screen pixels on a grid anchored at the top-left, so sub-pixel blocks line up with screen pixels.
        int width = ss * (int)MathF.Ceiling(world.Size.X * limits.ScreenPixelsPerUnit);
        int height = ss * (int)MathF.Ceiling(world.Size.Y * limits.ScreenPixelsPerUnit);
        var list = scene.View(new Vector2(world.Min.X, world.Max.Y), ppu, width, height);
        var items = list.AsSpan();
        var indexOf = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < items.Length; i++)
            indexOf[items[i].Owner] = i;

        var judged = scene.All<AbstractActivationResult>()
            .Where(r => r is FindableObject or CollectableObject or Result_CardCollect)
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .Select(r => r.SceneObject.Transform).ToList();
        var signatures = new SpriteSignature.Cache(scene.Textures);
        var screen = new Bounds2D(Vector2.Zero, new Vector2(width, height));
        var setMembers = new HashSet<FindableObject>(scene.All<FindableSet>().SelectMany(s => s.FindableObjects).Where(f => f != null));
        var measurements = new List<FindableMeasurement>();
        var skipped = new List<string>();
        foreach (var result in scene.All<AbstractActivationResult>())
        {
            string? kind = result switch
            {
                FindableObject f => setMembers.Contains(f) ? "set member" : "findable",
                CollectableObject => "collectable",
                Result_CardCollect => "card",
                _ => null,
            };
            if (kind == null)
                continue;
            string path = result.SceneObject.Path;
            if (!result.SceneObject.ActiveInHierarchy)
            {
                skipped.Add($"{path} ({kind}): inactive in the scene file, not judged");
                continue;
            }
            var renderer = result.GetComponent<SpriteRenderer>() ?? result.SceneObject.GetComponentInChildren<SpriteRenderer>();
            if (renderer == null || !indexOf.TryGetValue(renderer, out int index))
            {
                measurements.Add(new FindableMeasurement(path, kind, false, 0f, 0f, 0f));
                continue;
            }
            var measured = Measure(path, kind, items, index, scene, width, height, ss);
            if (measured.Drawn)
            {
                var near = Neighbourhood(items[index].ScreenBounds, screen);
                var hiding = measured.Hiding! with
                {
                    Clutter = Clutter(items, near, result.SceneObject.Transform),
                    Decoy = Decoy(items, index, near, judged, signatures),
                };
                measured = measured with { Hiding = hiding };
            }
            measurements.Add(measured);
        }
        return new FairnessReport(scene.Scene.Name, limits, measurements, skipped);
    }

    private static FindableMeasurement Measure(string path, string kind, ReadOnlySpan<DrawItem> items, int index, LoadedScene scene, int width, int height, int ss)
    {
        var quad = items[index].ScreenBounds;
        int ring = Math.Clamp((int)MathF.Ceiling(RingShare * MathF.Min(quad.Size.X, quad.Size.Y)), Margin * ss, MaxRing * ss);
        int x0 = AlignDown((int)MathF.Floor(quad.Min.X) - ring, ss);
        int y0 = AlignDown((int)MathF.Floor(quad.Min.Y) - ring, ss);
        int x1 = AlignUp((int)MathF.Ceiling(quad.Max.X) + ring, ss);
        int y1 = AlignUp((int)MathF.Ceiling(quad.Max.Y) + ring, ss);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1);
        y1 = Math.Min(height, y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
            return new FindableMeasurement(path, kind, false, 0f, 0f, 0f);

        var region = new Bounds2D(new Vector2(x0, y0), new Vector2(x1, y1));
        using var stencil = StencilMap.Build(items, scene.Textures, region, w, h);
        using var below = Layer(items, 0, index, scene, stencil, region, w, h, scene.Background);
        using var own = Layer(items, index, index + 1, scene, stencil, region, w, h, null);
        using var above = Layer(items, index + 1, items.Length, scene, stencil, region, w, h, null);
        var belowPx = below.GetPixelSpan();
        var ownPx = own.GetPixelSpan();
        var abovePx = above.GetPixelSpan();

        var visible = new bool[w * h];
        int opaque = 0, shown = 0;
        for (int p = 0; p < visible.Length; p++)
        {
            if (ownPx[4 * p + 3] < OpaqueAlpha)
                continue;
            opaque++;
            if (abovePx[4 * p + 3] >= OpaqueAlpha)
                continue;
            visible[p] = true;
            shown++;
        }
        if (shown == 0)
            return new FindableMeasurement(path, kind, false, 0f, 0f, 0f);

        float side = Silhouette.MinWidth(visible, w) / ss;
        float contrast = MeanDifference(belowPx, ownPx, visible, w, h, ss);
        float local = LocalContrast(belowPx, ownPx, abovePx, visible, w, h, ss);
        var hiding = new HidingMeasurement(1f - (float)shown / opaque, local, 0, DecoyEcho.None);
        return new FindableMeasurement(path, kind, true, side, contrast, (float)shown / opaque, hiding);
    }

    /// <summary>
    /// Over each screen pixel that is at least half the findable's visible shape: the OKLab distance between the
    /// pixel's colour with the findable drawn over its background and the background alone, averaged.
    /// </summary>
    private static float MeanDifference(ReadOnlySpan<byte> below, ReadOnlySpan<byte> own, bool[] visible, int w, int h, int ss)
    {
        double sum = 0;
        int counted = 0;
        int block = ss * ss;
        for (int by = 0; by < h / ss; by++)
        {
            for (int bx = 0; bx < w / ss; bx++)
            {
                int inside = 0;
                var with = Vector3.Zero;
                var without = Vector3.Zero;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        int p = (by * ss + sy) * w + bx * ss + sx;
                        if (visible[p])
                            inside++;
                        var back = Rgb(below, p);
                        float alpha = own[4 * p + 3] / 255f;
                        with += Rgb(own, p) + back * (1f - alpha);
                        without += back;
                    }
                }
                if (2 * inside < block)
                    continue;
                sum += Oklab.Difference(Vector3.Min(with / block, Vector3.One), without / block);
                counted++;
            }
        }
        return counted == 0 ? 0f : (float)(sum / counted);
    }

    /// <summary>
    /// Over each screen pixel at least half the findable's visible shape: the OKLab distance between the finished
    /// screen there and the mean of the finished screen over the ring around it (what is not the findable),
    /// averaged. Unlike the fairness contrast it sees what the eye compares the findable with: its neighbours.
    /// </summary>
    private static float LocalContrast(ReadOnlySpan<byte> below, ReadOnlySpan<byte> own, ReadOnlySpan<byte> above, bool[] visible, int w, int h, int ss)
    {
        // One pass in whole bytes: this runs over every sub-pixel of every findable's region.
        long ringR = 0, ringG = 0, ringB = 0;
        int ringCount = 0;
        var shape = new List<Vector3>();
        int block = ss * ss;
        for (int by = 0; by < h / ss; by++)
        {
            for (int bx = 0; bx < w / ss; bx++)
            {
                int inside = 0, r = 0, g = 0, b = 0;
                for (int sy = 0; sy < ss; sy++)
                {
                    int p = (by * ss + sy) * w + bx * ss;
                    for (int sx = 0; sx < ss; sx++, p++)
                    {
                        int i = 4 * p;
                        int keepBelow = 255 - own[i + 3], keepUnder = 255 - above[i + 3];
                        int pr = above[i] + (own[i] + below[i] * keepBelow / 255) * keepUnder / 255;
                        int pg = above[i + 1] + (own[i + 1] + below[i + 1] * keepBelow / 255) * keepUnder / 255;
                        int pb = above[i + 2] + (own[i + 2] + below[i + 2] * keepBelow / 255) * keepUnder / 255;
                        r += pr;
                        g += pg;
                        b += pb;
                        if (visible[p])
                            inside++;
                        if (own[i + 3] < ClearAlpha)
                        {
                            ringR += pr;
                            ringG += pg;
                            ringB += pb;
                            ringCount++;
                        }
                    }
                }
                if (2 * inside >= block)
                    shape.Add(Vector3.Min(new Vector3(r, g, b) / (255f * block), Vector3.One));
            }
        }
        if (ringCount == 0 || shape.Count == 0)
            return 0f;
        var ringMean = Vector3.Min(new Vector3(ringR, ringG, ringB) / (255f * ringCount), Vector3.One);
        double sum = 0;
        foreach (var colour in shape)
            sum += Oklab.Difference(colour, ringMean);
        return (float)(sum / shape.Count);
    }

    /// <summary>The quad grown about its centre to <see cref="NeighbourhoodScale"/> times its size, kept on the screen.</summary>
    private static Bounds2D Neighbourhood(Bounds2D quad, Bounds2D screen)
    {
        var grown = Bounds2D.FromCenterSize(quad.Center, quad.Size * NeighbourhoodScale);
        return new Bounds2D(Vector2.Max(grown.Min, screen.Min), Vector2.Min(grown.Max, screen.Max));
    }

    /// <summary>
    /// Sprites that touch the neighbourhood as props: one that spans it along either axis (wall, floor, shelf
    /// board, window) is the surface the findable stands on, the bare area itself, and masks draw nothing.
    /// </summary>
    private static bool IsProp(in DrawItem item, Bounds2D near)
    {
        var bounds = item.ScreenBounds;
        return item.Stencil != StencilRole.WriteMask && bounds.Intersects(near)
            && !(bounds.Min.X <= near.Min.X && bounds.Max.X >= near.Max.X)
            && !(bounds.Min.Y <= near.Min.Y && bounds.Max.Y >= near.Max.Y);
    }

    private static int Clutter(ReadOnlySpan<DrawItem> items, Bounds2D near, Transform own)
    {
        int count = 0;
        foreach (ref readonly var item in items)
        {
            if (IsProp(in item, near) && !item.Owner.SceneObject.Transform.IsChildOf(own))
                count++;
        }
        return count;
    }

    /// <summary>The nearby non-findable sprite most like the findable: same colour and shape first, then colour, then shape.</summary>
    private static DecoyEcho Decoy(ReadOnlySpan<DrawItem> items, int index, Bounds2D near, List<Transform> judged, SpriteSignature.Cache signatures)
    {
        var mine = signatures.Of(in items[index]);
        var best = DecoyEcho.None;
        foreach (ref readonly var item in items)
        {
            if (!IsProp(in item, near))
                continue;
            var t = item.Owner.SceneObject.Transform;
            if (judged.Any(t.IsChildOf))
                continue;
            var theirs = signatures.Of(in item);
            var echo = new DecoyEcho(item.Owner.SceneObject.Path, mine.SameColour(theirs), mine.SameShape(theirs));
            if (Rank(echo) > Rank(best))
                best = echo;
        }
        return best;
    }

    private static int Rank(DecoyEcho echo) => (echo.Colour ? 2 : 0) + (echo.Shape ? 1 : 0);

    /// <summary>Premultiplied colour of pixel <paramref name="p"/>, channels 0-1.</summary>
    private static Vector3 Rgb(ReadOnlySpan<byte> pixels, int p) =>
        new(pixels[4 * p] / 255f, pixels[4 * p + 1] / 255f, pixels[4 * p + 2] / 255f);

    private static SKBitmap Layer(ReadOnlySpan<DrawItem> items, int from, int to, LoadedScene scene, StencilMap? stencil, Bounds2D region, int w, int h, Color? clear)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(clear is { } c ? ToSk(c) : SKColors.Transparent);
        canvas.Translate(-region.Min.X, -region.Min.Y);
        DrawItemPainter.DrawRange(canvas, items, from, to, scene.Textures, region, stencil);
        canvas.Flush();
        return bitmap;
    }

    public static SKColor ToSk(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int AlignDown(int v, int step) => (int)Math.Floor(v / (double)step) * step;

    private static int AlignUp(int v, int step) => (int)Math.Ceiling(v / (double)step) * step;
}
