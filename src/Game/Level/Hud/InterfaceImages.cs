using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>The widgets' colour-scheme pass: every image under a widget, inactive ones included, takes the scheme's material.</summary>
internal static class InterfaceImages
{
    /// <summary>Images on an object named <paramref name="keepName"/> keep their own look (the star of a required set).</summary>
    public static void SetMaterial(SceneObject root, ColorSchemeData scheme, string? keepName = null)
    {
        if (scheme.Material == null)
            return;
        var images = new List<Image>();
        root.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (keepName == null || image.SceneObject.Name != keepName)
                image.Material = scheme.Material.Material;
        }
    }
}
