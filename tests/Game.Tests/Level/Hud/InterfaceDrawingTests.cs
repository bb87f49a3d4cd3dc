/*
 * Checks which camera draws what in the real first level. After a few frames of play it reads the
 * draw lists, one for each camera that drew, and looks at the scene objects that own their items.
 */
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level.Hud;

/// <summary>What draws where in Level_01 once the interface camera is over the level camera.</summary>
[Collection(nameof(LevelAllocationCollection))]
public class InterfaceDrawingTests
{
    [Fact]
    public void The_level_camera_leaves_the_interface_to_its_own_camera_which_also_draws_the_game_managers_overlays()
    {
        Assert.True(RepositoryContent.StartIn("Level_01", out var started));
        using var rig = started;
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 200));
        // The panel is switched on by hand because an inactive object would not appear in any
        // list; the two steps after it produce fresh lists.
        rig.Gm.SceneObject.Transform.Find("AchievementPanel")!.SceneObject.SetActive(true);
        rig.Host.Step(2);

        var lists = rig.World.Graphics.DrawLists;
        var level = lists.Single(l => l.Camera == rig.Level.GameCamera);
        // The last list is drawn on top of the others, so the interface, the strip's sprites and
        // the game manager's panel must all be in it.
        var last = lists[^1];
        Assert.NotSame(level, last);
        Assert.DoesNotContain(Owners(level), o => o.SceneObject.Layer == LevelController.UiLayer);
        Assert.Contains(Owners(last), o => o.SceneObject.Path.StartsWith("/Level/LevelInterface/Hud", StringComparison.Ordinal));
        Assert.Contains(Owners(last), o => o.SceneObject.Path.StartsWith("/Level/LevelInterface/Hud/Panel/Viewport/Content", StringComparison.Ordinal) && o is SpriteRenderer);
        Assert.Contains(Owners(last), o => o.SceneObject.Path.StartsWith("/GameManager/AchievementPanel", StringComparison.Ordinal));
    }

    private static IEnumerable<Engine.Core.Component> Owners(DrawList list)
    {
        // Goes by index up to Count and yields the component behind each drawn item, which leads
        // to its layer and path.
        for (int i = 0; i < list.Count; i++)
            yield return list.Items[i].Owner;
    }
}
