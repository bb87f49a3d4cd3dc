using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

/// <summary>Recolours a whole level with one scheme: camera, interface setters, and every sprite and particle of the loaded scenes.</summary>
public static class LevelColorPass
{
    public static void Apply(LevelController levelController, GameManager gm, ColorSchemeData scheme)
    {
        if (levelController.GameCamera != null)
            levelController.GameCamera.BackgroundColor = scheme.CameraBgColor;

        GiveToActiveSetters(levelController.SceneObject, scheme);
        GiveToActiveSetters(gm.SceneObject, scheme);

        var renderers = new List<Renderer>();
        foreach (var scene in levelController.World.Scenes.LoadedScenes)
            scene.FindAllInScene(renderers);
        foreach (var renderer in renderers)
        {
            var owner = renderer.SceneObject;
            if (owner.CompareTag(LevelController.SkipSetMaterialTag) || renderer is not (SpriteRenderer or ParticleSystem))
                continue;
            // A particle system's picture is its own, not its material's, so swapping the material keeps it.
            var material = owner.CompareTag(ColorSchemesSO.AlternativeColorTag) ? scheme.Material2 : scheme.Material;
            if (material != null)
                renderer.Material = material.Material;
        }
    }

    /// <summary>Active setters only; each reaches its own inactive parts itself.</summary>
    private static void GiveToActiveSetters(SceneObject root, ColorSchemeData scheme)
    {
        var setters = new List<IUiMaterialSetter>();
        root.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters)
        {
            if (setter is Component component && component.Enabled && component.SceneObject.IsActiveInTree())
                setter.SetMaterial(scheme);
        }
    }
}
