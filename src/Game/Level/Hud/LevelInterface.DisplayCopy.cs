using System.Numerics;
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Level.Hud;

public sealed partial class LevelInterface
{
    /// <summary>
    /// Makes the copy of a scene object that a widget shows: drawn by the object's own sprites on the interface
    /// layer, unmasked, playing <paramref name="animationState"/> when one is named. The caller activates it,
    /// places it in a cell and disables its colliders.
    /// </summary>
    public static SceneObject PrepareContentClone(SceneObject original, string animationState)
    {
        var copy = original.World.Instantiate(original, original.Transform.Position, original.Transform.Rotation);
        copy.Transform.LocalScale = original.Transform.LossyScale;

        foreach (var renderer in copy.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            renderer.SortingLayerName = InterfaceSortingLayerName;
            renderer.MaskInteraction = MaskInteraction.None;
        }
        if (copy.GetComponent<SortingGroup>() is { } group)
        {
            group.SortingLayerName = InterfaceSortingLayerName;
            group.SortingOrder = 0;
        }
        // Only the interface camera draws the interface layer, and animators there are never culled.
        SetLayer(copy.Transform, LevelController.UiLayer);
        copy.SetActive(true);
        if (!string.IsNullOrEmpty(animationState) && copy.GetComponentInChildren<Animator>() is { } animator)
            animator.Play(animationState);
        copy.GetComponent<FindableObject>()?.ExecuteInUi.Invoke();
        return copy;
    }

    /// <summary>
    /// Fits a display copy into a cell: it fills the cell but never grows beyond the object's own scene size in panel
    /// units, keeps its mirroring and rotation, and never takes scene taps.
    /// </summary>
    public static void FitIntoCell(SceneObject copy, Transform source, Engine.UI.RectTransform cell, float contentScale, float offsetX, float offsetY, float multiplier)
    {
        var scale = source.LossyScale;
        var size = cell.Rect.Size;
        var bounds = FirstColliderSize(copy);
        float d = MathF.Min(MathF.Min(size.X / bounds.X, MathF.Abs(scale.X * contentScale)), MathF.Min(size.Y / bounds.Y, MathF.Abs(scale.Y * contentScale)));
        copy.Transform.SetParent(cell, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.Rotation = source.Rotation;
        copy.Transform.LocalScale = new Vector3(d * Sign(scale.X) * multiplier, d * Sign(scale.Y) * multiplier, multiplier);
        CentreOnCollider(copy, cell);
        copy.Transform.LocalPosition += new Vector3(offsetX, offsetY, 0f);
        DisableColliders(copy);
    }

    /// <summary>World size of the first collider, depth first through the copy's active objects; content without one is refused.</summary>
    public static Vector2 FirstColliderSize(SceneObject copy)
    {
        var collider = copy.GetComponentInChildren<Collider2D>(includeInactive: true);
        if (collider == null)
        {
            copy.World.Log.Error($"The display copy of {copy.Name} has no 2D collider to measure.");
            return Vector2.One;
        }
        copy.World.Physics.SyncTransforms();
        var b = collider.Bounds;
        var size = b.Max - b.Min;
        return new Vector2(size.X > 0f ? size.X : 1f, size.Y > 0f ? size.Y : 1f);
    }

    /// <summary>
    /// Scene pivots sit where an object stands, not at its middle, so the copy is moved until its collider's centre
    /// is on the cell's centre; the content's offsets then apply from there.
    /// </summary>
    internal static void CentreOnCollider(SceneObject copy, Engine.UI.RectTransform cell)
    {
        var collider = copy.GetComponentInChildren<Collider2D>(includeInactive: true);
        if (collider == null)
            return;
        copy.World.Physics.SyncTransforms();
        var centre = Vector3.Transform(new Vector3(collider.Bounds.Center, 0f), cell.WorldToLocalMatrix);
        var rectCentre = cell.Rect.Center;
        copy.Transform.LocalPosition -= new Vector3(centre.X - rectCentre.X, centre.Y - rectCentre.Y, 0f);
    }

    /// <summary>
    /// The copy never takes scene taps: its colliders go off at once, and they leave at the end of the frame with the
    /// copy's triggers, results, requirements and fallbacks, so nothing that looks through the scene for things to
    /// find or tap mistakes a display copy for the object itself.
    /// </summary>
    public static void DisableColliders(SceneObject copy)
    {
        var world = copy.World;
        foreach (var collider in copy.GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            collider.Enabled = false;
            world.Destroy(collider);
        }
        foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is AbstractTrigger or IInteractionTrigger or IInteractionResult or IInteractionRequirement or IInteractionFallback)
                world.Destroy(component);
        }
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i), layer);
    }

    private static float Sign(float value) => value < 0f ? -1f : 1f;
}
