/*
 * Starts small levels made from prop lists and a JSON requirement, and checks when the HUD's
 * next-level button frees itself and what it shows until then. A requirement is either a minimum
 * count of found objects or a list of required sets, and both are covered. Finds are made by
 * running the findables directly, while taps on the screen are used only where the click itself is
 * tested. After a find the host has to step before the button is read, because the button changes
 * during frames and only while the level is in play.
 */
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;
using HiddenOrbit.Game.Tests.Rig;
using static HiddenOrbit.Game.Tests.Level.Hud.HudLevel;

namespace HiddenOrbit.Game.Tests.Level.Hud;

public class NextLevelButtonTests
{
    /// <summary>
    /// Runs the findable itself, so camera, colliders and input take no part in a find made this
    /// way.
    /// </summary>
    private static void Find(GameRig rig, string path) => rig.Find(path).GetComponent<FindableObject>()!.Execute();

    private static NextLevelButton Button(GameRig rig) => rig.Panel().NextLevelButton!;

    /// <summary>
    /// Null means that no count is visible: either there is no label, or it or one of its parents
    /// is inactive.
    /// </summary>
    private static string? CountText(GameRig rig) => Button(rig).ObjectsCount is { SceneObject.ActiveInHierarchy: true } label ? label.Value : null;

    [Fact]
    public void In_count_mode_the_label_shows_what_is_still_needed_and_the_button_frees_itself_once_enough_are_found()
    {
        using var rig = Start(Singles(10), requirements: """{ "MinObjectsCount": 10 }""");
        for (int i = 0; i < 7; i++)
            Find(rig, "/Props/S" + i);
        rig.Host.Step(2);

        // Ten are required and seen finds number seven, so 10 - 7 = 3 are still needed.
        Assert.Equal("3", CountText(rig));
        Assert.False(Button(rig).CanLeave);
        Assert.False(Button(rig).SetStar!.SceneObject.ActiveSelf);

        for (int i = 7; i < 10; i++)
            Find(rig, "/Props/S" + i);
        rig.Host.Step(2);
        Assert.Null(CountText(rig));
        Assert.True(Button(rig).CanLeave);
        Assert.True(rig.Panel().canShowNextLevelTips);
    }

    [Fact]
    public void In_target_mode_the_star_stays_until_every_required_set_is_complete()
    {
        // The two singles are never found here, so only the set can make the star go.
        using var rig = Start(string.Join(", ", Set("Tubes", "Red", "Teal"), Singles(2)),
            requirements: """{ "RequiredSets": [ { "ref": "/Props/Tubes", "component": "FindableSet" } ] }""");
        var star = Button(rig).SetStar!.SceneObject;
        Assert.True(star.ActiveSelf);
        Assert.True(rig.Panel().SetsUi[0].SceneObject.Transform.Find("Set2/StarMarker")!.SceneObject.ActiveSelf);

        Find(rig, "/Props/Tubes/Red");
        rig.Host.Step(2);
        // One of the set's two members is found, and a partly found set does not meet the
        // requirement.
        Assert.True(star.ActiveSelf);
        Find(rig, "/Props/Tubes/Teal");
        rig.Host.Step(2);
        Assert.False(star.ActiveSelf);
        Assert.True(Button(rig).CanLeave);
        Assert.Null(CountText(rig));
    }

    [Fact]
    public void The_update_waits_until_the_level_is_back_in_play()
    {
        using var rig = Start(Singles(2), requirements: """{ "MinObjectsCount": 2 }""");
        rig.Panel().PauseMenu!.Open();
        Find(rig, "/Props/S0");
        Find(rig, "/Props/S1");
        // Both required objects are found by now, so only the open pause menu can be holding the
        // button back.
        rig.Host.Step(5);
        Assert.False(Button(rig).CanLeave);

        rig.Panel().PauseMenu!.Close();
        rig.Host.StepSeconds(0.5);
        Assert.True(Button(rig).CanLeave);
    }

    [Theory]
    [InlineData("""{ "MinObjectsCount": 5 }""", "Hud_NextNeedsMore", "/Props/S1")]
    [InlineData("""{ "RequiredSets": [ { "ref": "/Props/Tubes", "component": "FindableSet" } ] }""", "Hud_NextNeedsTargets", "/Props/Tubes/Teal")]
    public void A_click_on_the_blocked_button_explains_and_scrolls_the_strip_to_something_still_to_find(string requirements, string term, string missing)
    {
        using var rig = Start(string.Join(", ", Singles(12), Set("Tubes", "Red", "Teal")), requirements);
        // Two finds leave both cases blocked: 2 of 5 objects by count, 1 of 2 members of the set.
        // S1 and Teal are then still missing, as the data rows expect.
        Find(rig, "/Props/S0");
        Find(rig, "/Props/Tubes/Red");
        rig.Host.StepSeconds(1);
        var panel = rig.Panel();
        // Moves the strip to its last single first, so that the click has to scroll it back to the
        // missing cell.
        panel.ScrollFindablesTo((RectTransform)panel.SingleObjectsUi[^1].Transform);
        rig.Host.StepSeconds(1);

        rig.Host.Tap(rig.ScreenCentre((RectTransform)Button(rig).Transform));
        rig.Host.StepSeconds(1);

        var tip = Button(rig).HintUi!;
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal(term, tip.SceneObject.GetComponentInChildren<LocalizedText>()!.Term);
        Assert.Equal(0f, rig.OffsetFromFocus(CellOf(panel, missing)), 1f);

        rig.Host.Tap(new System.Numerics.Vector2(960, 300));
        rig.Host.StepSeconds(1);
        Assert.False(tip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_free_button_shows_no_tip()
    {
        using var rig = Start(Singles(1), requirements: """{ "MinObjectsCount": 1 }""");
        Find(rig, "/Props/S0");
        rig.Host.StepSeconds(1);
        Assert.True(Button(rig).CanLeave);

        // Calls the handler without event data, so this test relies on the handler not reading its
        // argument when the button is free.
        Button(rig).OnPointerClick(null!);
        rig.Host.Step();
        Assert.False(Button(rig).TipShown);
    }

    private static RectTransform CellOf(LevelInterface panel, string path)
    {
        foreach (var single in panel.SingleObjectsUi)
        {
            if (single.Findable!.SceneObject.Path == path)
                return (RectTransform)single.Transform;
        }
        // Reached only when no single has the path. Single throws unless the level has exactly one
        // set, and a path that is not in that set gives index -1.
        var set = panel.SetsUi.Single();
        int index = set.Set!.FindableObjects.FindIndex(f => f.SceneObject.Path == path);
        return set.GetContentTransformByFindableIndex(index)!;
    }
}
