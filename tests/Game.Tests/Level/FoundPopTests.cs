/*
 * Plays the real first level and checks what the player sees and hears on a find. Both tests tap
 * through the camera, so the collider, the trigger and the results behind it all take part. The
 * first follows the pop copy frame by frame and then reloads the scene to see the saved find
 * restored silently. The second compares the collectable's sound and particles with the findable's
 * sound.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>The payoff of a find in the committed first level: the pop, and the collectables' own sound and sparkle.</summary>
public class FoundPopTests
{
    /// <summary>
    /// Its progress is stored under level number 1, which is the number the first test reads back.
    /// </summary>
    private const string SceneName = "Level_01";

    private static GameRig Play() => LevelContent.PlayAtWidestView(SceneName);

    /// <summary>
    /// The tap goes to the centre of the collider's bounds, converted from world to screen. The
    /// target must be active and in the camera's view, which is why play starts at the widest view.
    /// </summary>
    private static void Tap(GameRig rig, SceneObject target) =>
        rig.Host.Tap(Camera.Main(rig.World)!.WorldToScreenPoint(target.GetComponent<Collider2D>()!.Bounds.Center));

    [Fact]
    public void A_tapped_findable_leaves_at_once_and_its_copy_swells_a_fifth_with_a_lit_rim_then_goes_counted_once_and_not_replayed_next_visit()
    {
        using var rig = Play();
        var findable = rig.Level.AllFindableObjects[0];
        var o = findable.SceneObject;
        var renderer = o.GetComponent<SpriteRenderer>()!;
        // The resting scale and the centre are read before the tap, because the object is switched
        // off by it. The pop's size is later measured as a ratio to this scale, so the test holds
        // for any placed size.
        float rest = o.Transform.LocalScale.X;
        var centre = o.GetComponent<Collider2D>()!.Bounds.Center;
        int before = rig.Level.FoundObjectsCount;

        Tap(rig, o);
        rig.Host.Step();
        Assert.False(o.ActiveSelf);
        var pop = o.GetComponent<Result_DisableObject>()!.Pop;
        Assert.NotNull(pop);
        // The copy stands where the object stood, drawn as it was; the rim is the same picture behind it, added on.
        Assert.Equal((o.Transform.Position, renderer.Sprite, renderer.SortingOrder), (pop.Transform.Position, pop.Copy.Sprite, pop.Copy.SortingOrder));
        Assert.Equal((renderer.Sprite, renderer.SortingOrder - 1, true), (pop.Rim.Sprite, pop.Rim.SortingOrder, pop.Rim.Material.Additive));

        float peak = 0f, rimAtPeak = 0f;
        int peakFrame = -1, goneFrame = -1;
        // Each pass samples the pop and then steps one frame, for at most 60 frames. If the copy
        // never goes away, goneFrame stays -1 and the check after the loop fails.
        for (int frame = 0; frame < 60; frame++)
        {
            if (!pop.SceneObject.ActiveSelf)
            {
                goneFrame = frame;
                break;
            }
            // The second tap lands while the copy is still showing, at the spot the object has
            // left; it must not count as another find.
            if (frame == 2)
                rig.Host.Tap(Camera.Main(rig.World)!.WorldToScreenPoint(centre));
            float s = pop.Transform.LocalScale.X / rest;
            // The strict comparison keeps the first frame of the highest scale, together with the
            // rim's opacity on that frame.
            if (s > peak)
                (peak, peakFrame, rimAtPeak) = (s, frame, pop.Rim.Color.A);
            rig.Host.Step();
        }

        // A fifth larger is a ratio of 1.2. The lower bound allows for the true peak falling
        // between two sampled frames, the upper one only for rounding.
        Assert.InRange(peak, 1.17f, 1.2001f);
        Assert.True(peakFrame > 0 && goneFrame > peakFrame + 3, $"peak at frame {peakFrame}, gone at {goneFrame}");
        Assert.InRange(rimAtPeak, 0.5f, 1f);
        // Counted once despite the second tap where it was; the found glow still shows there.
        Assert.Equal(before + 1, rig.Level.FoundObjectsCount);
        Assert.Equal(before + 1, rig.Gm.ProfileService.GetLevelProgress(1).FoundObjectsCount);
        Assert.True(rig.Level.ObjectFoundAnimator!.SceneObject.ActiveSelf);
        Assert.Empty(rig.Errors);

        Assert.True(rig.World.Scenes.LoadScene(SceneName));
        rig.Log.Clear();
        rig.Host.Step();
        // Loading the scene builds new objects, so the findable is fetched again; the earlier
        // reference belongs to the previous visit. It must be hidden without a pop, neither held
        // by the result nor left as a sibling named after the object with "Pop" added.
        var restored = rig.Level.AllFindableObjects[0];
        Assert.False(restored.SceneObject.ActiveSelf);
        Assert.Null(restored.GetComponent<Result_DisableObject>()!.Pop);
        Assert.Null(restored.Transform.Parent!.Find(restored.SceneObject.Name + "Pop"));
        Assert.Equal(before + 1, rig.Level.FoundObjectsCount);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_star_snail_plays_its_own_sound_and_sparkles_while_a_findable_keeps_the_found_sound()
    {
        using var rig = Play();
        var level = rig.Level;

        Tap(rig, level.CollectableObjects[0].SceneObject);
        rig.Host.Step(2);
        Assert.True(level.CollectableObjects[0].IsFound);
        Assert.Equal(("found_collectable", true), (level.CollectableFoundAudio!.Clip!.Name, level.CollectableFoundAudio.IsPlaying));
        Assert.False(level.ObjectFoundAudio!.IsPlaying);
        var sparkle = level.CollectableFoundParticles!;
        Assert.True(sparkle.IsPlaying && sparkle.ParticleCount > 0);
        // Only X and Y are compared, so the sparkle may sit at another depth than the snail.
        var snail = level.CollectableObjects[0].GetComponent<SpriteRenderer>()!.Bounds;
        Assert.True(snail.Contains(new System.Numerics.Vector2(sparkle.Transform.Position.X, sparkle.Transform.Position.Y)));

        // The wait lets the collectable's sound run out, so the later check that it is silent
        // shows that the findable did not start it again.
        rig.Host.StepSeconds(2);
        Tap(rig, level.AllFindableObjects[0].SceneObject);
        rig.Host.Step(2);
        Assert.Equal(("found_object", true), (level.ObjectFoundAudio.Clip!.Name, level.ObjectFoundAudio.IsPlaying));
        Assert.False(level.CollectableFoundAudio.IsPlaying);
        Assert.Empty(rig.Errors);
    }
}
