/*
 * Checks the copies of scene objects that the panel shows for findables. Each test starts a level
 * with one findable through HudLevel and takes the copy from its single entry. One test covers the
 * copy's size and mirroring, the other its drawing settings and the components it must not carry.
 */
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Level;
using static HiddenOrbit.Game.Tests.Level.Hud.HudLevel;

namespace HiddenOrbit.Game.Tests.Level.Hud;

public class DisplayCopyTests
{
    /// <summary>The single entry's cell is 56 panel units square and the content scale is 100 panel units per world unit.</summary>
    [Theory]
    [InlineData("1", 2f, 28f, 28f)]
    [InlineData("1", 0.2f, 100f, 100f)]
    [InlineData("[-1, 1, 1]", 0.4f, -100f, 100f)]
    [InlineData("[1, -2, 1]", 1f, 28f, -28f)]
    [InlineData("2", 1f, 28f, 28f)]
    public void A_copy_fills_its_cell_keeps_its_mirroring_and_never_grows_past_its_scene_size(string scale, float colliderSize, float scaleX, float scaleY)
    {
        // The expected magnitude is 56 divided by the collider's larger world extent, capped at
        // 100, with each axis taking the sign of the object's scale. A size of 2 gives 56 / 2 =
        // 28; a size of 0.4 gives 140, which is cut to 100. For [1, -2, 1] the larger extent is 2,
        // so the result is 28 and -28.
        using var rig = Start(Findable("Thing", scale: scale, size: colliderSize));
        var copy = rig.Panel().SingleObjectsUi.Single().DisplayCopy!;

        Assert.Equal(scaleX, copy.Transform.LocalScale.X, 2);
        Assert.Equal(scaleY, copy.Transform.LocalScale.Y, 2);
    }

    [Fact]
    public void A_copy_draws_on_the_interface_layer_without_masks_and_keeps_nothing_that_takes_taps()
    {
        // The sorting layer and mask setting differ from the values expected on the copy, so the
        // copy has to change them.
        using var rig = Start($$"""
            { "name": "Lamp", "components": [
                { "type": "SpriteRenderer", "fields": { "SortingLayerName": "Foreground", "MaskInteraction": "VisibleInsideMask" } },
                { "type": "FindableObject" }, { "type": "BoxCollider2D" },
                { "type": "ClickOrTapTrigger" }, { "type": "Result_DisableObject" } ] }
            """);
        var copy = rig.Panel().SingleObjectsUi.Single().DisplayCopy!;
        rig.Host.Step();

        var renderer = copy.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Interface", renderer.SortingLayerName);
        Assert.Equal(MaskInteraction.None, renderer.MaskInteraction);
        Assert.Equal(LevelController.UiLayer, copy.Layer);
        Assert.Null(copy.GetComponent<Collider2D>());
        Assert.Null(copy.GetComponent<AbstractTrigger>());
        Assert.Null(copy.GetComponent<FindableObject>());
        // Preparing the copy must leave the scene object as it was, still tappable, and must not
        // add a second findable to the level.
        var original = rig.Find("/Props/Lamp");
        Assert.Equal("Foreground", original.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.True(original.GetComponent<Collider2D>()!.IsActiveAndEnabled);
        Assert.Single(rig.Level.AllFindableObjects);
    }
}
