using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Desktop.Showcase;

/// <summary>
/// Where the showcase puts each sprite, so the window tests know what should be where. Sizes are world heights:
/// each sprite is scaled to its height whatever its atlas's pixel size. The camera shows 10 units of height
/// centred on the origin.
/// </summary>
public static class ShowcaseLayout
{
    public const string SceneName = "Showcase";
    public const string AtlasPath = "LevelAtlases/Showcase";
    public const float CameraSize = 5f;

    public static readonly Color Background = new(0.08f, 0.09f, 0.16f, 1f);

    /// <summary>The dream layer's tint; inside the porthole it is the backdrop seen through this colour.</summary>
    public static readonly Color DreamTint = new(0.55f, 0.35f, 1f, 1f);

    public static readonly Vector2 PortholeCentre = new(4f, 1f);

    /// <summary>The mask's height grows and shrinks between these, and the dream sprite is wider than the largest.</summary>
    public const float MaskMinHeight = 2.4f;
    public const float MaskMaxHeight = 3.2f;
    public const float DreamHeight = 5f;
    public const float MaskPeriod = 4f;

    public static readonly Vector2 SparksAt = new(-1f, -3.6f);

    public static IReadOnlyList<Placement> Props { get; } = new Placement[]
    {
        new("Backdrop", "backdrop_far", Vector2.Zero, 0f, SortingLayers.Background, 0, Fit.CoverView),
        new("BackdropMiddle", "backdrop_middle", new(0f, -1.6f), 0f, SortingLayers.Background, 1, Fit.ViewWidth),
        new("BackdropNear", "backdrop_near", new(0f, -3.6f), 0f, SortingLayers.Background, 2, Fit.ViewWidth),
        new("DeskLamp", "desk_lamp", new(-6.6f, -1.2f), 3.6f, SortingLayers.Default, 0),
        new("BookBundle", "book_bundle", new(-4.2f, -2.6f), 1.6f, SortingLayers.Default, 1),
        new("RubberDuck", "rubber_duck", new(-3.4f, -2.2f), 1.4f, SortingLayers.Foreground, 0),
        new("Teapot", "teapot", new(-1.6f, -2.4f), 1.6f, SortingLayers.Default, 2),
        new("CactusPlant", "cactus_plant", new(0.8f, -2.1f), 2.2f, SortingLayers.Default, 0),
        new("MarbleJar", "marble_jar", new(6.8f, -2.6f), 1.4f, SortingLayers.Default, 3),
        new("RocketClock", "rocket_clock", new(-1.2f, 2.6f), 1.8f, SortingLayers.Default, 0),
        new("RayGun", "ray_gun", new(-5.2f, 2.8f), 1.2f, SortingLayers.AboveDefault, 0),
        new("PortholeFrame", "porthole_frame", PortholeCentre, MaskMaxHeight + 0.6f, SortingLayers.Foreground, 10),
    };

    /// <summary>The sprite names the showcase asks its atlas for; the wide backdrop strips are optional.</summary>
    public static IEnumerable<string> SpriteNames(bool withStrips) =>
        Props.Where(p => withStrips || p.Fit != Fit.ViewWidth).Select(p => p.Sprite).Append("porthole_mask").Append("spark").Distinct();

    /// <summary>How a sprite is sized: to a world height, to cover the whole view, or to the view's width.</summary>
    public enum Fit
    {
        Height,
        CoverView,
        ViewWidth,
    }

    /// <summary>One sprite of the scene: its object name, sprite, centre, size, layer and order.</summary>
    public sealed record Placement(string Name, string Sprite, Vector2 Position, float Height, string Layer, int Order, Fit Fit = Fit.Height);
}
