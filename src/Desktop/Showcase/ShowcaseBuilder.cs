/*
 * Fills a world with a demonstration scene from a sprite atlas. LoadAtlas supplies the atlas, from
 * content or generated in memory, and Build then creates the camera, the props, the masked dream
 * layer and the sparks. The camera comes first because its view size decides how large some props
 * are. Sprites are looked up by name, and a missing one costs only the part that needs it.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop.Showcase;

/// <summary>
/// Builds the showcase in code until scenes come from content: a backdrop, props on several sorting layers,
/// a dream layer seen through a pulsing porthole mask, and sparks.
/// </summary>
public static class ShowcaseBuilder
{
    /// <summary>The atlas from content if it is there, else a generated one with the same sprite names.</summary>
    public static SpriteAtlas LoadAtlas(Graphics graphics, ITextureLoader textures)
    {
        var registry = graphics.Atlases;
        if (registry != null && registry.Exists(ShowcaseLayout.AtlasPath))
        {
            // A null result falls through to the generated atlas, so an atlas that exists but
            // doesn't load still leaves something to show.
            var atlas = registry.TryLoad(ShowcaseLayout.AtlasPath);
            if (atlas != null)
                return atlas;
        }
        graphics.World.Log.Info($"No {AtlasRegistry.MapFile(ShowcaseLayout.AtlasPath)} in the content folder; the showcase uses generated art.");
        // The position in the name list picks the colour, so reordering the names recolours the
        // generated art.
        var cells = ShowcaseLayout.SpriteNames(withStrips: false).Select((name, i) => new GeneratedAtlas.Cell(name, Palette(i), ShapeOf(name))).ToList();
        var (map, png) = GeneratedAtlas.Create("Showcase", cells);
        // The generated map and picture get the paths a content atlas would have, so a registry
        // over these in-memory files loads them by the same atlas path.
        var files = new MemoryContentFiles()
            .Add(AtlasRegistry.MapFile(ShowcaseLayout.AtlasPath), map)
            .Add($"{AtlasRegistry.Folder}/{ShowcaseLayout.AtlasPath}.png", png);
        return new AtlasRegistry(files, textures, graphics.World.Log).Load(ShowcaseLayout.AtlasPath);
    }

    public static void Build(World world, SpriteAtlas atlas)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ShowcaseLayout.CameraSize;
        camera.BackgroundColor = ShowcaseLayout.Background;
        // Read after the camera size is set, since the fitted heights below depend on it.
        var view = camera.ViewBounds.Size;

        var props = world.CreateObject("Props");
        foreach (var p in ShowcaseLayout.Props)
        {
            var sprite = Sprite(world, atlas, p.Sprite);
            if (sprite == null)
                continue;
            // CoverView takes the larger ratio so no edge of the view stays bare, while ViewWidth
            // matches the width alone. With a 16x10 view and an 8x2 sprite, CoverView gives height
            // 10 and width 40, and ViewWidth gives height 4 and width 16.
            float height = p.Fit switch
            {
                ShowcaseLayout.Fit.CoverView => sprite.Size.Y * MathF.Max(view.X / sprite.Size.X, view.Y / sprite.Size.Y),
                ShowcaseLayout.Fit.ViewWidth => sprite.Size.Y * view.X / sprite.Size.X,
                _ => p.Height,
            };
            Place(world, p.Name, props.Transform, sprite, p.Position, height, p.Layer, p.Order);
        }

        // Reuses the far backdrop's sprite with a tint; the mask interaction hides it wherever no
        // mask covers it.
        if (Sprite(world, atlas, "backdrop_far") is { } dreamSprite)
        {
            var dream = Place(world, "DreamLayer", props.Transform, dreamSprite, ShowcaseLayout.PortholeCentre, ShowcaseLayout.DreamHeight, SortingLayers.AboveDefault, 0);
            dream.Color = ShowcaseLayout.DreamTint;
            dream.MaskInteraction = MaskInteraction.VisibleInsideMask;
        }
        if (Sprite(world, atlas, "porthole_mask") is { } maskSprite)
        {
            var porthole = world.CreateObject("Porthole");
            porthole.Transform.Position = new Vector3(ShowcaseLayout.PortholeCentre, 0f);
            var pulse = porthole.AddComponent<MaskPulse>();
            // The pulse runs from this ratio up to 1, so the mask's height moves between the two
            // layout heights: 4 and 5 would give 0.8 to 1.
            pulse.MinScale = ShowcaseLayout.MaskMinHeight / ShowcaseLayout.MaskMaxHeight;
            pulse.MaxScale = 1f;
            pulse.Period = ShowcaseLayout.MaskPeriod;
            // The mask sits on a child because MaskPulse overwrites its own object's LocalScale on
            // every update; the fitting scale set here would be lost on the porthole itself.
            var maskObject = world.CreateObject("PortholeMask", porthole.Transform);
            float s = ShowcaseLayout.MaskMaxHeight / maskSprite.Size.Y;
            maskObject.Transform.LocalScale = new Vector3(s, s, 1f);
            maskObject.AddComponent<SpriteMask>().Sprite = maskSprite;
        }
        if (Sprite(world, atlas, "spark") is { } spark)
        {
            var o = world.CreateObject("Sparks");
            o.Transform.Position = new Vector3(ShowcaseLayout.SparksAt, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.Sprite = spark;
            ps.SortingLayerName = SortingLayers.Foreground;
            ps.Material = new Material("Sparks") { Additive = true };
            ps.RateOverTime = 24f;
            ps.StartLifetime = new FloatRange(1.2f, 2f);
            ps.StartSpeed = new FloatRange(1f, 2.5f);
            ps.StartSize = new FloatRange(0.15f, 0.35f);
            ps.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
            // The end colour has zero alpha against the start colour's 1, so sparks fade out as
            // they age.
            ps.ColorOverLifetimeEnd = new Color(1f, 0.4f, 0.2f, 0f);
            ps.SizeOverLifetimeEnd = 0.3f;
            ps.GravityModifier = 0.08f;
            ps.ShapeAngle = 30f;
            ps.Bursts.Add(new ParticleBurst(0f, 12));
            // Started last, once every setting and the burst are in place.
            ps.Play();
        }
    }

    /// <summary>
    /// Scales the sprite uniformly to the given height, so its width follows from its own
    /// proportions.
    /// </summary>
    private static SpriteRenderer Place(World world, string name, Transform parent, Sprite sprite, Vector2 position, float height, string layer, int order)
    {
        var o = world.CreateObject(name, parent);
        float s = height / sprite.Size.Y;
        // Layout positions are centres; the object sits at the sprite's pivot.
        var centreOffset = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.Size * s;
        // For a pivot of (0.5, 0), a 2x4 sprite and a scale of 0.5, the offset is (0, 1), so the
        // object goes 1 unit below the wanted centre.
        o.Transform.Position = new Vector3(position - centreOffset, 0f);
        o.Transform.LocalScale = new Vector3(s, s, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Returns null after one warning when the atlas lacks the name; callers must test for it and
    /// skip their part.
    /// </summary>
    private static Sprite? Sprite(World world, SpriteAtlas atlas, string name)
    {
        var sprite = atlas.GetSprite(name);
        if (sprite == null)
            world.Log.Warning($"The showcase atlas {atlas.Path} has no sprite \"{name}\"; that part is left out.");
        return sprite;
    }

    /// <summary>
    /// Unlisted names become squares, so a sprite name added to the layout still gets generated
    /// art.
    /// </summary>
    private static GeneratedAtlas.Shape ShapeOf(string name) => name switch
    {
        "porthole_frame" => GeneratedAtlas.Shape.Ring,
        "porthole_mask" or "spark" or "marble_jar" => GeneratedAtlas.Shape.Disc,
        _ => GeneratedAtlas.Shape.Square,
    };

    /// <summary>
    /// Wraps round after the 12 colours, so index 12 repeats the first; the index must not be
    /// negative.
    /// </summary>
    private static Color Palette(int i)
    {
        var colours = new[]
        {
            new Color(0.25f, 0.35f, 0.55f), new Color(0.95f, 0.8f, 0.3f), new Color(0.8f, 0.3f, 0.3f), new Color(1f, 0.9f, 0.1f),
            new Color(0.4f, 0.75f, 0.5f), new Color(0.3f, 0.65f, 0.35f), new Color(0.6f, 0.8f, 0.95f), new Color(0.9f, 0.5f, 0.2f),
            new Color(0.7f, 0.4f, 0.85f), new Color(0.75f, 0.75f, 0.8f), new Color(1f, 1f, 1f), new Color(1f, 0.95f, 0.7f),
        };
        return colours[i % colours.Length];
    }
}
