using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// The look of a find: a copy of the found sprite, in its place, swells about a fifth and settles while a
/// brightened rim around it fades, then hides. A sibling of the found object, so it lives and dies with the scene.
/// </summary>
public sealed class PopEffect : Component
{
    /// <summary>The swell's peak, as a share of the found object's scale.</summary>
    public const float PeakScale = 1.2f;

    /// <summary>Share of the time spent swelling; the rest settles back halfway.</summary>
    private const float GrowShare = 0.45f;

    private const float RimScale = 1.14f;

    private static readonly Material RimMaterial = new("PopRim") { Additive = true };
    private static readonly Color RimColor = new(1f, 0.95f, 0.78f, 0.95f);

    private SpriteRenderer _copy = null!;
    private SpriteRenderer _rim = null!;
    private Vector3 _scale;
    private RoutineHandle _routine;

    public SpriteRenderer Copy => _copy;

    public SpriteRenderer Rim => _rim;

    public static PopEffect Create(SpriteRenderer found)
    {
        var world = found.World;
        var o = world.CreateObject(found.SceneObject.Name + "Pop", found.Transform.Parent);
        o.Layer = found.SceneObject.Layer;
        var pop = o.AddComponent<PopEffect>();
        pop._copy = o.AddComponent<SpriteRenderer>();
        var rim = world.CreateObject("Rim", o.Transform);
        // The level's colour pass must leave the rim additive.
        rim.Tag = ColorSchemesSO.SkipSetMaterialTag;
        rim.Layer = o.Layer;
        pop._rim = rim.AddComponent<SpriteRenderer>();
        pop._rim.Material = RimMaterial;
        return pop;
    }

    /// <summary>Shows the pop of <paramref name="found"/> as it looks now, over <paramref name="seconds"/>.</summary>
    public void Play(SpriteRenderer found, float seconds)
    {
        var from = found.Transform;
        Transform.LocalPosition = from.LocalPosition;
        Transform.LocalRotation = from.LocalRotation;
        _scale = from.LocalScale;
        Transform.LocalScale = _scale;
        CopyLook(found, _copy, found.SortingOrder);
        _copy.Material = found.Material;
        CopyLook(found, _rim, found.SortingOrder - 1);
        _rim.Color = RimColor;
        // Grown about the sprite's middle, not its pivot, so the rim is even all round.
        var centre = found.Sprite!.LocalBounds.Center;
        _rim.Transform.LocalPosition = new Vector3(centre * (1f - RimScale), 0f);
        _rim.Transform.LocalScale = new Vector3(RimScale, RimScale, 1f);
        SceneObject.SetActive(true);
        StopRoutine(_routine);
        _routine = StartRoutine(Run(seconds));
    }

    /// <summary>Scale at share <paramref name="k"/> of the pop: a quick swell to the peak, then an ease back halfway.</summary>
    public static float ScaleAt(float k)
    {
        if (k < GrowShare)
            return 1f + (PeakScale - 1f) * MathF.Sin(k / GrowShare * MathF.PI * 0.5f);
        float s = MathF.Min(1f, (k - GrowShare) / (1f - GrowShare));
        return PeakScale - (PeakScale - 1f) * 0.5f * s * s * (3f - 2f * s);
    }

    private static void CopyLook(SpriteRenderer from, SpriteRenderer to, int order)
    {
        to.Sprite = from.Sprite;
        to.Color = from.Color;
        to.FlipX = from.FlipX;
        to.FlipY = from.FlipY;
        to.SortingLayerName = from.SortingLayerName;
        to.SortingOrder = order;
    }

    private IEnumerator<Wait> Run(float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            float k = elapsed / seconds;
            Transform.LocalScale = _scale * ScaleAt(k);
            _rim.Color = RimColor with { A = RimColor.A * (1f - k * k) };
            yield return Wait.Frame;
            elapsed += World.Time.DeltaTime;
        }
        SceneObject.SetActive(false);
    }
}
