/*
 * Checks how a HUD window slides in and out, when its events fire, and what a restart from the
 * pause menu keeps. The first test is one timeline: each step of the host moves the same animation
 * on, so its asserts depend on their order and on the times before them. The second compares
 * stored progress before and after the scene is loaded again.
 */
using System.Numerics;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;
using static HiddenOrbit.Game.Tests.Level.Hud.HudLevel;

namespace HiddenOrbit.Game.Tests.Level.Hud;

public class WindowTests
{
    [Fact]
    public void A_window_slides_down_from_1000_above_and_raises_its_close_halfway_through_the_way_back()
    {
        using var rig = Start(Singles(1));
        var window = rig.Panel().TutorialModal!;
        var part = window.WindowTransform!;
        var rest = part.LocalPosition;
        int opened = 0, closed = 0;
        window.OnOpen.AddListener(() => opened++);
        window.OnClose.AddListener(() => closed++);

        window.Open();
        Assert.Equal(rest + new Vector3(0f, 1000f, 0f), part.LocalPosition);
        // A repeated Open during the slide must change nothing, so the count below stays at 1.
        window.Open();
        rig.Host.StepSeconds(0.5);
        Assert.Equal(rest.Y, part.LocalPosition.Y, 0.01f);
        Assert.Equal(1, opened);

        window.Close();
        window.Close();
        // Times add up from Close: no event at 0.2 s, event raised and play resumed by 0.3 s while
        // the window still counts as opened, and closed by 0.55 s.
        rig.Host.StepSeconds(0.2);
        Assert.Equal(0, closed);
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);
        rig.Host.StepSeconds(0.1);
        Assert.Equal(1, closed);
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);
        Assert.True(window.IsOpened);
        rig.Host.StepSeconds(0.25);
        Assert.False(window.IsOpened);

        // Reopening starts from the same height, which shows that the offset does not add up over
        // repeated use.
        window.Open();
        Assert.Equal(rest + new Vector3(0f, 1000f, 0f), part.LocalPosition);
    }

    [Fact]
    public void Restarting_from_the_pause_menu_reloads_the_level_with_its_finds_cleared_but_its_completion_kept()
    {
        using var rig = Start(Singles(3), requirements: """{ "MinObjectsCount": 1 }""");
        rig.Find("/Props/S0").GetComponent<FindableObject>()!.Execute();
        var profiles = rig.Gm.ProfileService;
        var progress = profiles.GetLevelProgress(rig.Gm.SceneService.CurrentLevelNumber);
        Assert.True(progress.IsCompleted);
        Assert.Equal(1, progress.FoundObjectsCount);
        // Kept so that the wait below can tell the reloaded controller from this one.
        var before = rig.Level;

        rig.Panel().PauseMenu!.GetComponent<PauseMenu>()!.ResetLevelProgress();
        Assert.True(rig.Host.StepUntil(() => LevelController.FindIn(rig.World.Scenes.ActiveScene) is { } level && level != before, maxFrames: 300));

        progress = profiles.GetLevelProgress(rig.Gm.SceneService.CurrentLevelNumber);
        Assert.Equal(0, progress.FoundObjectsCount);
        Assert.True(progress.IsCompleted);
        Assert.Equal(0, rig.Level.FoundObjectsCount);
    }
}
