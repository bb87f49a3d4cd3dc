using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Game.Shared;

/// <summary>Small routines shared across the game.</summary>
public static class ExtensionMethods
{
    private static Random? _shuffleRandom;

    /// <summary>The object path that saved states are keyed by: "/Root/Child/Object".</summary>
    public static string GetPath(this Transform transform) => transform.SceneObject.Path;

    /// <summary>Starts the shuffle generator again from <paramref name="seed"/>, so a test or a replay can repeat its shuffles.</summary>
    public static void SeedShuffle(int seed) => _shuffleRandom = new Random(seed);

    /// <summary>
    /// In-place Fisher–Yates shuffle. Every call draws from one generator made on first use, so two lists
    /// shuffled in a row are not shuffled alike.
    /// </summary>
    /// <remarks>The generator is process-wide, not the world's: a shuffle needs no world at hand.</remarks>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = _shuffleRandom ??= new Random();
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// A point inside <paramref name="collider"/> (z = 0), drawn uniformly from its bounding box until one falls
    /// inside; gives up on attempt <paramref name="maxAttempts"/> + 1, so a collider with no area cannot hang the game.
    /// </summary>
    /// <exception cref="InvalidOperationException">No point was found within <paramref name="maxAttempts"/> draws.</exception>
    public static Vector3 GetRandomPoint(this Collider2D collider, int maxAttempts)
    {
        var random = collider.World.Random;
        var bounds = collider.Bounds;
        for (int attempt = 1; ; attempt++)
        {
            if (attempt == maxAttempts + 1)
                throw new InvalidOperationException("Max attempts reached: " + attempt);
            var point = new Vector2(random.Range(bounds.Min.X, bounds.Max.X), random.Range(bounds.Min.Y, bounds.Max.Y));
            if (collider.OverlapPoint(point))
                return new Vector3(point, 0f);
        }
    }

    /// <summary>
    /// True when the object and all its parents are active themselves. While a scene is being woken, objects
    /// further down the load order are not active in the hierarchy yet; this says whether they will be.
    /// </summary>
    public static bool IsActiveInTree(this SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
                return false;
        }
        return !sceneObject.IsDestroyed;
    }

    /// <summary>Appends every <typeparamref name="T"/> of <paramref name="scene"/>'s objects, inactive ones included, root by root.</summary>
    public static void FindAllInScene<T>(this Scene scene, List<T> results) where T : class
    {
        foreach (var root in scene.GetRootObjects())
            root.GetComponentsInChildren(results, includeInactive: true);
    }

    /// <summary>The <typeparamref name="T"/> on the root object named <paramref name="objectName"/> in any loaded scene, or null.</summary>
    public static T? FindOnRootObject<T>(this World world, string objectName) where T : class
    {
        foreach (var scene in world.Scenes.LoadedScenes)
        {
            if (scene.FindByPath("/" + objectName)?.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// A sprite over the whole picture in <paramref name="filePath"/> (a file on disk, such as a logo beside the
    /// game), pivot at the bottom-left; null when the file is missing or is no picture. With
    /// <paramref name="isMinimized"/> the texture gets a mip chain, since it is drawn much smaller than it is.
    /// The caller owns the texture and releases it through the world's atlases' texture loader.
    /// </summary>
    public static Sprite? LoadNewSprite(this World world, string filePath, float pixelsPerUnit, bool isMinimized)
    {
        if (!File.Exists(filePath))
            return null;
        var textures = world.Graphics.Atlases?.Textures;
        if (textures == null)
        {
            world.Log.Warning($"LoadNewSprite: no texture loader in this run; {filePath} is not shown.");
            return null;
        }
        Texture texture;
        try
        {
            texture = textures.Load(filePath, RegularFile.ReadAllBytes(filePath, RegularFile.ContentLimit), isMinimized);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"LoadNewSprite: {filePath} could not be read as a picture ({e.Message}).");
            return null;
        }
        return new Sprite(Path.GetFileNameWithoutExtension(filePath), texture, new PixelRect(0, 0, texture.Width, texture.Height), Vector2.Zero, pixelsPerUnit);
    }
}
