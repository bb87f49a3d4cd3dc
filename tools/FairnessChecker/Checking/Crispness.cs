using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.FairnessChecker.Compositing;

namespace HiddenOrbit.FairnessChecker.Checking;

/// <summary>
/// Whether the scene stays sharp at its closest zoom: a sprite is crisp while the screen shows no more pixels
/// per world unit than its texture has texels there (the atlas density divided by the object's scale).
/// </summary>
public static class Crispness
{
    /// <summary>Enlargement up to 5 % is not seen through bilinear filtering; beyond it edges go soft.</summary>
    public const float Tolerance = 1.05f;

    public static float ScreenPixelsPerUnit(float halfHeight) => FairnessLimits.ScreenHeight / (2f * halfHeight);

    /// <summary>Every live sprite of the scene with its density, in scene order.</summary>
    public static List<SpriteDensity> Densities(LoadedScene scene)
    {
        var result = new List<SpriteDensity>();
        foreach (var r in scene.All<SpriteRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Sprite == null)
                continue;
            var m = r.Transform.LocalToWorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float stretch = MathF.Max(sx, sy);
            if (stretch > 0f)
                result.Add(new SpriteDensity(r.SceneObject.Path, r.Sprite.Name, r.Sprite.PixelsPerUnit / stretch));
        }
        return result;
    }

    /// <summary>The sprites the closest zoom enlarges beyond <see cref="Tolerance"/>, softest first.</summary>
    public static List<SpriteDensity> Softer(LoadedScene scene, float closestHalfHeight)
    {
        float screen = ScreenPixelsPerUnit(closestHalfHeight);
        return Densities(scene).Where(d => d.Magnification(screen) > Tolerance).OrderBy(d => d.TexelsPerUnit).ToList();
    }
}
