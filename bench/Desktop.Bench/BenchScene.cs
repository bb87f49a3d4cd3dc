using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop.Bench;

/// <summary>
/// N sprites from two atlases in a world with one camera, and the same sprites as plain arrays for the raw
/// sprite batch. Sorting orders climb in 20 steps and each step uses the other atlas, so the sorted order has
/// exactly 20 texture runs whatever N is. A share of them can move each frame, in both ways alike.
/// </summary>
public sealed class BenchScene
{
    public const int Runs = 20;
    public const float PixelsPerScreenUnit = 108f;

    /// <summary>World units a moving sprite goes up or down each time it moves.</summary>
    private const float Step = 0.01f;

    private readonly Transform[] _transforms;
    private readonly int _moveEvery;

    /// <param name="moving">The share of sprites that move in each frame, 0 to 1; each takes a small step up or down.</param>
    public BenchScene(int count, SpriteAtlas a, SpriteAtlas b, double moving = 0, int seed = 42)
    {
        Count = count;
        _moveEvery = moving > 0 ? Math.Max(1, (int)Math.Round(1 / moving)) : 0;
        _transforms = new Transform[count];
        World = new World(new WorldOptions { Log = new Log(), RandomSeed = seed, Folders = PlatformFolders.ForTests(Path.Combine(Path.GetTempPath(), "hidden-orbit-bench")) });
        Graphics = World.Graphics;
        Graphics.Screen.SetDrawingSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var cam = World.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;

        var random = new RandomSource(seed);
        Items = new RawItem[count];
        for (int i = 0; i < count; i++)
        {
            int order = i * Runs / count;
            var atlas = order % 2 == 0 ? a : b;
            var sprite = atlas.Sprites[i % atlas.SpriteCount];
            var position = new Vector2(random.Range(-8.6f, 8.6f), random.Range(-4.8f, 4.8f));
            var o = World.CreateObject("s" + i);
            o.Transform.Position = new Vector3(position, 0f);
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            _transforms[i] = o.Transform;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;

            // Orders rise with i, so array order is the sorted order: what a hand-written loop would draw.
            float k = PixelsPerScreenUnit / sprite.PixelsPerUnit * 0.5f;
            var pivot = sprite.PivotPixels;
            Items[i] = new RawItem(sprite.Texture.Id, sprite.Rect,
                new Vector2(Screen.ReferenceWidth / 2f + position.X * PixelsPerScreenUnit, Screen.ReferenceHeight / 2f - position.Y * PixelsPerScreenUnit),
                new Vector2(pivot.X, sprite.Rect.Height - pivot.Y), k);
        }
    }

    public int Count { get; }

    /// <summary>The engine's way of moving this frame's share: through the sprites' transforms.</summary>
    public void MoveTransforms(int frame)
    {
        for (int i = FirstMover(frame); i < Count; i += _moveEvery)
        {
            var t = _transforms[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y + StepAt(frame), p.Z);
        }
    }

    /// <summary>The raw way of moving the same sprites the same way: in the precomputed screen positions.</summary>
    public void MoveItems(int frame)
    {
        for (int i = FirstMover(frame); i < Count; i += _moveEvery)
        {
            ref var item = ref Items[i];
            item = item with { Position = new Vector2(item.Position.X, item.Position.Y - StepAt(frame) * PixelsPerScreenUnit) };
        }
    }

    /// <summary>Every n-th sprite, starting further along each frame; none when nothing moves.</summary>
    private int FirstMover(int frame) => _moveEvery == 0 ? Count : frame % _moveEvery;

    /// <summary>Up in one round of the movers, down in the next, so they stay where they were on the whole.</summary>
    private float StepAt(int frame) => (frame / _moveEvery) % 2 == 0 ? Step : -Step;

    public World World { get; }

    public Graphics Graphics { get; }

    public RawItem[] Items { get; }

    public readonly record struct RawItem(int TextureId, PixelRect Source, Vector2 Position, Vector2 Origin, float Scale);

    /// <summary>Two atlases of eight 32-pixel discs each, in distinct colours.</summary>
    public static (SpriteAtlas A, SpriteAtlas B) MakeAtlases(ITextureLoader textures)
    {
        var files = new MemoryContentFiles();
        foreach (var name in new[] { "BenchA", "BenchB" })
        {
            var cells = Enumerable.Range(0, 8).Select(i => new GeneratedAtlas.Cell($"{name}{i}",
                new Color(0.3f + 0.08f * i, name == "BenchA" ? 0.8f : 0.3f, 1f - 0.1f * i, 1f), GeneratedAtlas.Shape.Disc)).ToList();
            var (map, png) = GeneratedAtlas.Create(name, cells, cellSize: 32, pixelsPerUnit: 64f);
            files.Add($"atlases/Bench/{name}.atlas.json", map).Add($"atlases/Bench/{name}.png", png);
        }
        var registry = new AtlasRegistry(files, textures, new Log());
        return (registry.Load("Bench/BenchA"), registry.Load("Bench/BenchB"));
    }
}
